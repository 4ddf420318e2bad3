using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;

namespace Game.Code.View.Scenes;

/// <summary>The flow of the main menu scene: its canvas presenter, then its menu presenter.</summary>
public sealed class MainMenuScene : AbstractSceneFlow
{
    public override List<AbstractController> GetSceneControllers() => [new MainMenuCanvasPresenter(), new MainMenuPresenter()];
}
