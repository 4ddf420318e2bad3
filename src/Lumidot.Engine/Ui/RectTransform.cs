using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent's rectangle by anchors (fractions of the parent,
/// 0 to 1 from the bottom-left), a pivot (fraction of its own rectangle), an anchored position (the pivot's offset
/// from the anchor point, in canvas units) and a size delta (its size minus the anchors' span).
/// <para>
/// The local position follows from those values whenever the layout is read (any getter of this class, the
/// canvas's pass before drawing and hit testing). A local position written directly, as
/// <see cref="Transform.SetParent"/> with <c>worldPositionStays</c> does, is taken over into the anchored position.
/// A rect transform without a rect-transform parent (a canvas root) keeps its local position as it is.
/// </para>
/// Create UI objects with <see cref="Factory"/>: <c>parent.CreateChild("name", RectTransform.Factory)</c>.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100, 100);
    private Vec3 _writtenLocal;
    private bool _hasWritten = true;

    internal RectTransform(SceneObject gameObject)
        : base(gameObject)
    {
    }

    /// <summary>Makes the transform of a UI object.</summary>
    public static Func<SceneObject, Transform> Factory { get; } = static o => new RectTransform(o);

    public Vec2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            _anchorMin = value;
            Sync();
        }
    }

    public Vec2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            _anchorMax = value;
            Sync();
        }
    }

    public Vec2 Pivot
    {
        get => _pivot;
        set
        {
            Sync();
            _pivot = value;
            Sync();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vec2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return ParentRectTransform is null ? new Vec2(LocalPosition.X, LocalPosition.Y) : _anchoredPosition;
        }
        set
        {
            EnsureLayout();
            if (ParentRectTransform is null)
            {
                LocalPosition = new Vec3(value.X, value.Y, LocalPosition.Z);
                return;
            }

            _anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>The size minus the span of the anchors in the parent, in canvas units.</summary>
    public Vec2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The width and height in local (canvas) units.</summary>
    public Vec2 Size
    {
        get
        {
            if (ParentRectTransform is not { } parent)
            {
                return _sizeDelta;
            }

            var parentSize = parent.Size;
            return new Vec2(
                parentSize.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
                parentSize.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        }
    }

    private RectTransform? ParentRectTransform => Parent as RectTransform;

    /// <summary>Makes the size along one axis (0 x, 1 y) exactly <paramref name="size"/> with the present anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRectTransform?.Size ?? Vec2.Zero;
        if (axis == 0)
        {
            _sizeDelta = new Vec2(size - parentSize.X * (_anchorMax.X - _anchorMin.X), _sizeDelta.Y);
        }
        else
        {
            _sizeDelta = new Vec2(_sizeDelta.X, size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        }
    }

    /// <summary>Stretches the rectangle over its parent's: anchors (0, 0) and (1, 1), no offsets.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        _sizeDelta = Vec2.Zero;
        AnchoredPosition = Vec2.Zero;
    }

    /// <summary>The four corners in world space (for a canvas: screen pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        EnsureLayout();
        var r = Rect;
        corners[0] = TransformPoint(new Vec3(r.X, r.Y, 0));
        corners[1] = TransformPoint(new Vec3(r.X, r.YMax, 0));
        corners[2] = TransformPoint(new Vec3(r.XMax, r.YMax, 0));
        corners[3] = TransformPoint(new Vec3(r.XMax, r.Y, 0));
    }

    /// <summary>The screen rectangle (pixels, bottom-left origin) that encloses the element on its canvas.</summary>
    public UiRect GetScreenRect()
    {
        Span<Vec3> c = stackalloc Vec3[4];
        GetWorldCorners(c);
        var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The local point of this rectangle under a screen point. Canvases live in screen space (their world units are
    /// pixels), so for an element on a canvas the camera is not needed; for a rectangle in the world it is the camera
    /// whose ray through the point meets the rectangle's plane. False when that ray misses the plane.
    /// </summary>
    public bool TryScreenPointToLocalPoint(Vec2 screen, Camera? camera, out Vec2 local)
    {
        EnsureLayout();
        Vec3 world;
        if (camera is null || IsOnCanvas())
        {
            world = new Vec3(screen.X, screen.Y, Position.Z);
        }
        else
        {
            var plane = Plane.FromNormalAndPoint(Forward, Position);
            if (!plane.Raycast(camera.ScreenPointToRay(screen), out var distance))
            {
                local = default;
                return false;
            }

            world = camera.ScreenPointToRay(screen).GetPoint(distance);
        }

        var point = InverseTransformPoint(world);
        local = new Vec2(point.X, point.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 screen, Camera? camera = null) =>
        TryScreenPointToLocalPoint(screen, camera, out var local) && Rect.Contains(local);

    /// <summary>Brings this element's and its parents' local positions up to date with their anchors.</summary>
    public void EnsureLayout()
    {
        ParentRectTransform?.EnsureLayout();
        Sync();
    }

    /// <summary>Brings the local position up to date, given that the parent's layout is current.</summary>
    internal void Sync()
    {
        if (ParentRectTransform is not { } parent)
        {
            return;
        }

        var local = LocalPosition;
        var reference = AnchorReference(parent);
        if (_hasWritten && local != _writtenLocal)
        {
            // Someone moved the transform itself (a re-parent that keeps the world position, a position tween).
            _anchoredPosition = new Vec2(local.X - reference.X, local.Y - reference.Y);
        }

        var wanted = new Vec3(reference.X + _anchoredPosition.X, reference.Y + _anchoredPosition.Y, local.Z);
        if (wanted != local)
        {
            LocalPosition = wanted;
        }

        _writtenLocal = wanted;
        _hasWritten = true;
    }

    private bool IsOnCanvas()
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private Vec2 AnchorReference(RectTransform parent)
    {
        var rect = parent.Rect;
        var ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        var ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vec2(rect.X + rect.Width * ax, rect.Y + rect.Height * ay);
    }
}
