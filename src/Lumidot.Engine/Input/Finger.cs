using Lumidot.Engine.Cameras;

namespace Lumidot.Engine.Input;

/// <summary>
/// One finger on the screen (or the mouse). The same object stands for the finger from the frame it goes down until
/// the frame after it is lifted, so handlers may compare fingers by identity; it then keeps its last values, unless its
/// input reuses lifted fingers (<see cref="FingerInput.ReuseLiftedFingers"/>), in which case it may stand for a later
/// touch from the second frame after its lift. Positions are screen pixels with the origin at the bottom-left. Main
/// thread only.
/// </summary>
public sealed class Finger
{
    /// <summary>The index of the hover finger: the mouse pointer while no button is held.</summary>
    public const int HoverIndex = -42;

    internal Finger(int index)
    {
        Index = index;
    }

    /// <summary>The device's identity of the finger (the left mouse button is 0; touches their own ids; hover −42).</summary>
    public int Index { get; private set; }

    /// <summary>Where the finger is now.</summary>
    public Vec2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vec2 StartScreenPosition { get; internal set; }

    /// <summary>Where the finger was at the end of the previous frame (its position at the start of this one).</summary>
    public Vec2 LastScreenPosition { get; internal set; }

    /// <summary>The movement during this frame.</summary>
    public Vec2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>The movement since the finger went down.</summary>
    public Vec2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>Real seconds since the finger went down.</summary>
    public float Age { get; internal set; }

    /// <summary>Whether the finger is touching (false after it was lifted, and for the hover finger).</summary>
    public bool IsDown { get; internal set; }

    /// <summary>True during the frame in which the finger was lifted.</summary>
    public bool Up { get; internal set; }

    /// <summary>Whether the finger went down over a UI element that catches pointer hits.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>Whether the finger was over UI at its latest event.</summary>
    public bool IsOverGui { get; internal set; }

    public bool IsHover => Index == HoverIndex;

    /// <summary>The camera ray through the finger's position.</summary>
    public Ray GetRay(Camera camera) => camera.ScreenPointToRay(ScreenPosition);

    /// <summary>The world point <paramref name="distance"/> world units in front of the camera under the finger.</summary>
    public Vec3 GetWorldPosition(float distance, Camera camera) =>
        camera.ScreenToWorldPoint(new Vec3(ScreenPosition.X, ScreenPosition.Y, distance));

    /// <summary>Makes this object a new finger that has just gone down at <paramref name="position"/>.</summary>
    internal void Reset(int index, Vec2 position, bool overGui)
    {
        Index = index;
        ScreenPosition = StartScreenPosition = LastScreenPosition = position;
        Age = 0f;
        IsDown = true;
        Up = false;
        StartedOverGui = IsOverGui = overGui;
    }

    public override string ToString() => $"Finger({Index} at {ScreenPosition})";
}
