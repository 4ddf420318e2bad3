using Lumidot.Engine;

namespace Game.Code.Model.Definition;

/// <summary>Virtual joystick settings; every field is 0 or false unless content sets it.</summary>
public sealed class JoystickDefinitions
{
    /// <summary>Pixels: the joystick size used when there is no on-screen joystick view.</summary>
    public Vec2 FallbackScreenSize;

    /// <summary>Axis magnitude (in half-sizes) the finger must exceed before the axis leaves zero.</summary>
    public float DeadZone;

    /// <summary>The joystick stays at its home position, which is also its origin.</summary>
    public bool UseFixedPosition;

    /// <summary>The origin follows a finger that strays beyond the joystick's radius.</summary>
    public bool UseAdaptableOrigin;

    /// <summary>Per second: how fast the origin follows.</summary>
    public float AdaptationRate;

    /// <summary>The joystick base stays visible at its home position when not touched.</summary>
    public bool AlwaysShow;
}
