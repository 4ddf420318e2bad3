namespace Lumidot.Engine.Input;

/// <summary>The gamepad buttons the engine knows (the common layout: A at the bottom of the face buttons).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
