using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The on-screen virtual joysticks; with none bound, the joystick presenter reads the first finger instead.</summary>
public class JoystickView : AbstractView
{
    public List<JoystickComponent> Joysticks = [];
}
