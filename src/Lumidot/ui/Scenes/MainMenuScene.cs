using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;

namespace Game.Code.View.Scenes;

/// <summary>The flow of the main menu scene: its canvas presenter, its menu presenter, and the settings screen opened from the menu.</summary>
public sealed class MainMenuScene : AbstractSceneFlow
{
    public override List<AbstractController> GetSceneControllers() => [new MainMenuCanvasPresenter(), new MainMenuPresenter(), new MyLevelsPresenter(), new StatsPresenter(), new SettingsMenuPresenter()];
}
