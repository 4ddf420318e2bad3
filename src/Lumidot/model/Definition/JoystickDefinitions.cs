namespace Game.Code.Model.Definition;

/// <summary>Virtual joystick settings.</summary>
public sealed class JoystickDefinitions
{
}
