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
}
