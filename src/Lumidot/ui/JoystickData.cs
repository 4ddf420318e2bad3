using Lumidot.Engine;

namespace Game.Code.Controller.Presenter;

/// <summary>One virtual joystick's state: its axis, the finger and origin points, and its sizes.</summary>
public sealed class JoystickData
{
    /// <summary>The current axis value; its length is at most 1.</summary>
    public Vec2 Axis;

    /// <summary>Screen pixels: the finger's current position.</summary>
    public Vec2 Position;

    /// <summary>Screen pixels: the point the axis is measured from.</summary>
    public Vec2 Origin;

    /// <summary>Screen pixels: the joystick's width and height; the axis is the offset over half of it.</summary>
    public Vec2 Size;

    /// <summary>The home world position of the joystick base (view mode).</summary>
    public Vec3 InitialPosition;

    /// <summary>The knob's travel limit, in the base's local units (half the base's width).</summary>
    public float MaxHandleDistance;

    /// <summary>Screen pixels: the joystick's radius.</summary>
    public float JoystickSize;

    /// <summary>Whether the axis has left the dead zone since the last touch began.</summary>
    public bool IsOverDeadZoneThreshold;
}
