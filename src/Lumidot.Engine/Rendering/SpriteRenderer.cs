using System.Numerics;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> in the world at its object's transform: at the sprite's own size
/// (<see cref="SpriteDrawMode.Simple"/>) or at <see cref="Size"/> world units, sliced or tiled, tinted by
/// <see cref="Renderer.Color"/> and mirrored by <see cref="FlipX"/> / <see cref="FlipY"/> about the transform.
/// </summary>
public sealed class SpriteRenderer : Renderer, ITransformListener
{
    private Vec2? _size;
    private Sprite? _sprite;
    private SpriteDrawMode _drawMode;
    private bool _flipX;
    private bool _flipY;
    private SpriteBatchGroup? _group;
    private ITransformListener? _nextListener;
    private bool _listening;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            LookChanged();
        }
    }

    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set
        {
            _drawMode = value;
            LookChanged();
        }
    }

    /// <summary>The drawn size in world units (before the transform's scale) for sliced and tiled drawing; the sprite's size until set.</summary>
    public Vec2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vec2.Zero;
        set
        {
            _size = value;
            LookChanged();
        }
    }

    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            LookChanged();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            LookChanged();
        }
    }

    /// <summary>
    /// The batch that draws this sprite instead of the sprite drawing itself (simple sprites only), or null. The
    /// sprite is still enabled, disabled and moved as usual; the group hears of every change.
    /// </summary>
    public SpriteBatchGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            var registered = IsEnableCalled && GameObject is not null;
            if (registered)
            {
                Unregister();
            }

            _group?.Forget(this);
            _group = value;
            ListenToTransform();
            if (registered)
            {
                Register();
            }
        }
    }

    internal int GroupSlot { get; set; } = -1;

    public override Aabb Bounds
    {
        get
        {
            if (Sprite is null)
            {
                return new Aabb(Transform.Position, Vec3.Zero);
            }

            var (min, max) = LocalRect();
            return WorldBoundsOf(Transform, min, max);
        }
    }

    protected internal override void Submit(RenderList list, Camera camera)
    {
        if (Sprite is not { } sprite || Color.A <= 0f)
        {
            return;
        }

        // A simple sprite that neither it, its transform nor the camera changed since the last frame adds the quad it
        // made then (or nothing, when the quad lay outside the screen).
        var cacheable = DrawMode == SpriteDrawMode.Simple && camera.FrameStamp != 0 && camera.TryGetFrameMatrix(out _);
        var transform = Transform;
        var cache = cacheable ? _cache ??= new CachedQuad() : null;
        if (cache is not null && cache.Matches(this, camera, transform.Version, list.Width, list.Height))
        {
            if (cache.Visible)
            {
                list.Add(in cache.Command);
            }

            return;
        }

        var frame = ProjectFrame(camera, transform).Mirrored(FlipX, FlipY);
        if (frame.IsDegenerate)
        {
            cache?.Store(this, camera, transform.Version, list, visible: false);

            return;
        }

        var (min, max) = LocalRect();
        var start = list.Count;
        SpriteGeometry.Emit(list, frame, sprite, DrawMode, min, max, 1f / sprite.PixelsPerUnit, Color, StencilMode.None, 0);
        if (cache is null)
        {
            return;
        }

        if (list.Count == start)
        {
            cache.Store(this, camera, transform.Version, list, visible: false);
            return;
        }

        cache.Command = list[start];
        var visible = OnScreen(in cache.Command, list.Width, list.Height);
        cache.Store(this, camera, transform.Version, list, visible);
        if (!visible)
        {
            list.Truncate(start);
        }
    }

    /// <summary>The quad of a simple sprite for a pass's world-to-screen matrix; false when it draws nothing on the screen.</summary>
    internal bool TryMakeQuad(in Matrix4x4 view, int width, int height, out DrawCommand command)
    {
        command = default;
        return DrawMode == SpriteDrawMode.Simple && Sprite is { } sprite
            && TryMakeQuad(Transform.LocalToWorld, sprite, Color, FlipX, FlipY, view, width, height, out command);
    }

    /// <summary>The quad of <paramref name="sprite"/> drawn simply at the world matrix <paramref name="m"/>; false when it draws nothing on the screen.</summary>
    internal static bool TryMakeQuad(in Matrix4x4 m, Sprite sprite, Rgba color, bool flipX, bool flipY, in Matrix4x4 view, int width, int height, out DrawCommand command)
    {
        command = default;
        if (color.A <= 0f)
        {
            return false;
        }

        var origin = Vector3.Transform(m.Translation, view);
        var ax = Vector3.TransformNormal(new Vector3(m.M11, m.M12, m.M13), view);
        var ay = Vector3.TransformNormal(new Vector3(m.M21, m.M22, m.M23), view);
        var frame = new ScreenFrame(new Vec2(origin.X, origin.Y), new Vec2(ax.X, ax.Y), new Vec2(ay.X, ay.Y)).Mirrored(flipX, flipY);
        if (frame.IsDegenerate)
        {
            return false;
        }

        var (min, max) = SimpleRect(sprite);
        return frame.TryMakeQuad(min, max, sprite.Texture, sprite.Region, color, StencilMode.None, 0, out command)
            && OnScreen(in command, width, height);
    }

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => _group?.Forget(this);

    private protected override void LookChanged() => _group?.Changed(this);

    void ITransformListener.TransformChanged()
    {
        _group?.Changed(this);
        _nextListener?.TransformChanged();
    }

    /// <summary>A grouped sprite hears of its transform's changes; it listens once for good and tells on any listener it displaced.</summary>
    private void ListenToTransform()
    {
        if (_group is null || _listening || GameObject is null)
        {
            return;
        }

        _listening = true;
        _nextListener = Transform.Listener;
        Transform.Listener = this;
    }

    private void Register()
    {
        ListenToTransform();
        if (_group is { IsDestroyed: false } group)
        {
            group.Join(this);
        }
        else
        {
            base.OnEnable();
        }
    }

    private void Unregister()
    {
        if (RegistryIndex >= 0)
        {
            base.OnDisable();
        }
        else
        {
            _group?.Leave(this);
        }
    }

    /// <summary>Whether any of a quad can reach the screen (a circle round its centre through its corners).</summary>
    private static bool OnScreen(in DrawCommand c, int width, int height)
    {
        var reach = 0.5f * MathF.Sqrt(c.Size.X * c.Size.X + c.Size.Y * c.Size.Y) + 1f;
        return c.Center.X + reach >= 0 && c.Center.X - reach <= width && c.Center.Y + reach >= 0 && c.Center.Y - reach <= height;
    }

    /// <summary>Made at the first drawing on its own (a sprite in a batch group never needs it).</summary>
    private CachedQuad? _cache;

    /// <summary>The quad of the last frame and everything it was made from.</summary>
    private sealed class CachedQuad
    {
        public DrawCommand Command;
        public bool Visible;
        private Camera? _camera;
        private int _stamp;
        private int _version;
        private Sprite? _sprite;
        private Rgba _color;
        private bool _flipX;
        private bool _flipY;
        private int _width;
        private int _height;

        public bool Matches(SpriteRenderer r, Camera camera, int version, int width, int height) =>
            ReferenceEquals(_camera, camera) && _stamp == camera.FrameStamp && _version == version && ReferenceEquals(_sprite, r.Sprite)
            && _color == r.Color && _flipX == r.FlipX && _flipY == r.FlipY && _width == width && _height == height;

        public void Store(SpriteRenderer r, Camera camera, int version, RenderList list, bool visible)
        {
            _camera = camera;
            _stamp = camera.FrameStamp;
            _version = version;
            _sprite = r.Sprite;
            _color = r.Color;
            _flipX = r.FlipX;
            _flipY = r.FlipY;
            _width = list.Width;
            _height = list.Height;
            Visible = visible;
            if (!visible)
            {
                Command = default;
            }
        }
    }

    /// <summary>The local rectangle of a sprite drawn at its own size about its pivot.</summary>
    private static (Vec2 Min, Vec2 Max) SimpleRect(Sprite sprite)
    {
        var size = sprite.WorldSize;
        var min = new Vec2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);
        return (min, min + size);
    }

    private (Vec2 Min, Vec2 Max) LocalRect()
    {
        var size = DrawMode == SpriteDrawMode.Simple ? Sprite!.WorldSize : Size;
        var pivot = Sprite!.Pivot;
        var min = new Vec2(-pivot.X * size.X, -pivot.Y * size.Y);
        return (min, min + size);
    }
}
