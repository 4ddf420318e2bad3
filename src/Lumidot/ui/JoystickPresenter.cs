using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Presenter;

/// <summary>Drives the virtual joystick.</summary>
public sealed class JoystickPresenter : AbstractController
{
}
