using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Shows the hint hand to players who idle or make mistakes.</summary>
public sealed class PlayerStuckHelpPresenter : AbstractController
{
}
