using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Input;

/// <summary>
/// The plane through its object's position, facing along its forward, in which a camera pans; with limits on the
/// plane's own x (<see cref="MinX"/> to <see cref="MaxX"/>) and y (<see cref="MinY"/> to <see cref="MaxY"/>),
/// measured from its position along its right and up. The default object gives the grid plane z = 0.
/// </summary>
public sealed class DragPlane : Component
{
    public bool ClampX { get; set; } = true;

    public bool ClampY { get; set; } = true;

    public float MinX { get; set; } = float.NegativeInfinity;

    public float MaxX { get; set; } = float.PositiveInfinity;

    public float MinY { get; set; } = float.NegativeInfinity;

    public float MaxY { get; set; } = float.PositiveInfinity;

    public Plane Plane => Plane.FromNormalAndPoint(-Transform.Forward, Transform.Position);

    /// <summary>The point of the plane under a screen point, seen through <paramref name="camera"/>.</summary>
    public bool TryGetPoint(Camera camera, Vec2 screen, out Vec3 world)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (Plane.Raycast(ray, out var distance))
        {
            world = ray.GetPoint(distance);
            return true;
        }

        world = default;
        return false;
    }

    /// <summary>A world point of the plane moved inside the limits.</summary>
    public Vec3 Clamp(Vec3 world)
    {
        var origin = Transform.Position;
        var right = Transform.Right;
        var up = Transform.Up;
        var offset = world - origin;
        var x = Vec3.Dot(offset, right);
        var y = Vec3.Dot(offset, up);
        var cx = ClampX ? Math.Clamp(x, MathF.Min(MinX, MaxX), MathF.Max(MinX, MaxX)) : x;
        var cy = ClampY ? Math.Clamp(y, MathF.Min(MinY, MaxY), MathF.Max(MinY, MaxY)) : y;
        return world + right * (cx - x) + up * (cy - y);
    }

    /// <summary>
    /// The centre of a view of the given half-extents (world units along the plane's right and up) moved so that the
    /// view stays inside the limits where it is smaller than them, and the limits stay inside the view where it is
    /// larger (without the centre leaving the limits). The allowed range shrinks to the limits' middle as the view
    /// grows to their size and widens again beyond it, so zooming never makes the view jump. With
    /// <paramref name="centreWhereLarger"/> the limits sit in the middle of the view along an axis where it is larger.
    /// </summary>
    public Vec3 ClampView(Vec3 center, float halfWidth, float halfHeight, bool centreWhereLarger = false)
    {
        var origin = Transform.Position;
        var right = Transform.Right;
        var up = Transform.Up;
        var offset = center - origin;
        var x = Vec3.Dot(offset, right);
        var y = Vec3.Dot(offset, up);
        var cx = ClampX ? ClampAxis(x, MinX, MaxX, halfWidth, centreWhereLarger) : x;
        var cy = ClampY ? ClampAxis(y, MinY, MaxY, halfHeight, centreWhereLarger) : y;
        return center + right * (cx - x) + up * (cy - y);
    }

    private static float ClampAxis(float value, float min, float max, float halfView, bool centreWhereLarger)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        if (!float.IsFinite(lo) || !float.IsFinite(hi))
        {
            return Math.Clamp(value, lo, hi);
        }

        var middle = (lo + hi) * 0.5f;
        var halfSpan = (hi - lo) * 0.5f;
        if (centreWhereLarger && halfView > halfSpan)
        {
            return middle;
        }

        var room = halfView <= halfSpan ? halfSpan - halfView : MathF.Min(halfSpan, halfView - halfSpan);
        return Math.Clamp(value, middle - room, middle + room);
    }
}
