using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Leaves the gameplay scene for the main menu from the level-complete screen.</summary>
public sealed class EndLevelPresenter : AbstractController
{
}
