using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The virtual joystick.</summary>
public class JoystickView : AbstractView
{
}
