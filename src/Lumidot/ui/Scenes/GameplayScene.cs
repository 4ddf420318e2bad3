using Game.Code.Controller.Presenter;
using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Scenes;

/// <summary>
/// The flow of the gameplay scene: the board's presence (the puzzle controller itself stays in the root flow, where
/// the other root controllers reach it, and rebuilds the board when the scene comes back), the settings screen, the
/// header, the overview, and the layout of them all around the board.
/// </summary>
public sealed class GameplayScene : AbstractSceneFlow
{
    /// <summary>
    /// Only the board's presence: no top bar, overview or settings screen. The level editor shows the board this way,
    /// under its own bar, keys and undo.
    /// </summary>
    public bool BoardOnly { get; set; }

    public override List<AbstractController> GetSceneControllers() => BoardOnly
        ? [new GameplayScenePresenter()]
        : [new GameplayScenePresenter(), new SettingsMenuPresenter(), new HudPresenter(), new OverviewPresenter(), new PlayLayoutPresenter()];
}
