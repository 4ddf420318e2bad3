using System.Numerics;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// Something a world camera draws. Renderers draw in ascending <see cref="SortingOrder"/>, then from far to near
/// (larger world z first), then in creation order. Enabled renderers are known to the engine's
/// <see cref="RenderRegistry"/>; nothing walks the scene to find them.
/// </summary>
public abstract class Renderer : Component
{
    private static int _nextSequence;

    protected Renderer()
    {
        Sequence = Interlocked.Increment(ref _nextSequence);
    }

    /// <summary>The per-object colour multiplied into the drawing (the tint).</summary>
    public Rgba Color
    {
        get => _color;
        set
        {
            _color = value;
            LookChanged();
        }
    }

    private Rgba _color = Rgba.White;

    /// <summary>Called when something that changes the drawing was set.</summary>
    private protected virtual void LookChanged()
    {
    }

    public int SortingOrder { get; set; }

    /// <summary>The world-space box the drawing covers.</summary>
    public abstract Aabb Bounds { get; }

    /// <summary>Creation order, the last tie-break of drawing.</summary>
    public int Sequence { get; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Appends this renderer's quads as seen by <paramref name="camera"/>.</summary>
    protected internal abstract void Submit(RenderList list, Camera camera);

    protected internal override void OnEnable() => RenderRegistry.For(Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).Remove(this);

    /// <summary>The screen frame of a world transform as a camera sees it (exact for orthographic cameras).</summary>
    protected static ScreenFrame ProjectFrame(Camera camera, Transform transform)
    {
        var m = transform.LocalToWorld;
        if (camera.TryGetFrameMatrix(out var view))
        {
            var origin2 = Vector3.Transform(m.Translation, view);
            var ax = Vector3.TransformNormal(new Vector3(m.M11, m.M12, m.M13), view);
            var ay = Vector3.TransformNormal(new Vector3(m.M21, m.M22, m.M23), view);
            return new ScreenFrame(new Vec2(origin2.X, origin2.Y), new Vec2(ax.X, ax.Y), new Vec2(ay.X, ay.Y));
        }

        Vec3 origin = m.Translation;
        var o = camera.WorldToScreenPoint(origin);
        var x = camera.WorldToScreenPoint(origin + new Vec3(m.M11, m.M12, m.M13));
        var y = camera.WorldToScreenPoint(origin + new Vec3(m.M21, m.M22, m.M23));
        return new ScreenFrame(new Vec2(o.X, o.Y), new Vec2(x.X - o.X, x.Y - o.Y), new Vec2(y.X - o.X, y.Y - o.Y));
    }

    /// <summary>The world box of a local rectangle in the plane z = 0 of a transform.</summary>
    protected static Aabb WorldBoundsOf(Transform transform, Vec2 min, Vec2 max)
    {
        var box = Aabb.FromMinMax(transform.TransformPoint(new Vec3(min.X, min.Y, 0)), transform.TransformPoint(new Vec3(min.X, min.Y, 0)));
        box.Encapsulate(transform.TransformPoint(new Vec3(max.X, min.Y, 0)));
        box.Encapsulate(transform.TransformPoint(new Vec3(min.X, max.Y, 0)));
        box.Encapsulate(transform.TransformPoint(new Vec3(max.X, max.Y, 0)));
        return box;
    }
}
