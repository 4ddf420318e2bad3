using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Turns the developer panel's buttons into notifications.</summary>
public sealed class DevPanelPresenter : AbstractController
{
}
