using Lumidot.Engine.Cameras;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> in the world at its object's transform: at the sprite's own size
/// (<see cref="SpriteDrawMode.Simple"/>) or at <see cref="Size"/> world units, sliced or tiled, tinted by
/// <see cref="Renderer.Color"/> and mirrored by <see cref="FlipX"/> / <see cref="FlipY"/> about the transform.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vec2? _size;

    public Sprite? Sprite { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The drawn size in world units (before the transform's scale) for sliced and tiled drawing; the sprite's size until set.</summary>
    public Vec2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vec2.Zero;
        set => _size = value;
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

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
        if (cacheable && _cache.Matches(this, camera, transform.Version, list.Width, list.Height))
        {
            if (_cache.Visible)
            {
                list.Add(in _cache.Command);
            }

            return;
        }

        var frame = ProjectFrame(camera, transform).Mirrored(FlipX, FlipY);
        if (frame.IsDegenerate)
        {
            if (cacheable)
            {
                _cache.Store(this, camera, transform.Version, list, visible: false);
            }

            return;
        }

        var (min, max) = LocalRect();
        var start = list.Count;
        SpriteGeometry.Emit(list, frame, sprite, DrawMode, min, max, 1f / sprite.PixelsPerUnit, Color, StencilMode.None, 0);
        if (!cacheable)
        {
            return;
        }

        if (list.Count == start)
        {
            _cache.Store(this, camera, transform.Version, list, visible: false);
            return;
        }

        _cache.Command = list[start];
        var visible = OnScreen(in _cache.Command, list.Width, list.Height);
        _cache.Store(this, camera, transform.Version, list, visible);
        if (!visible)
        {
            list.Truncate(start);
        }
    }

    /// <summary>Whether any of a quad can reach the screen (a circle round its centre through its corners).</summary>
    private static bool OnScreen(in DrawCommand c, int width, int height)
    {
        var reach = 0.5f * MathF.Sqrt(c.Size.X * c.Size.X + c.Size.Y * c.Size.Y) + 1f;
        return c.Center.X + reach >= 0 && c.Center.X - reach <= width && c.Center.Y + reach >= 0 && c.Center.Y - reach <= height;
    }

    private CachedQuad _cache;

    /// <summary>The quad of the last frame and everything it was made from.</summary>
    private struct CachedQuad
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

        public readonly bool Matches(SpriteRenderer r, Camera camera, int version, int width, int height) =>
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

    private (Vec2 Min, Vec2 Max) LocalRect()
    {
        var size = DrawMode == SpriteDrawMode.Simple ? Sprite!.WorldSize : Size;
        var pivot = Sprite!.Pivot;
        var min = new Vec2(-pivot.X * size.X, -pivot.Y * size.Y);
        return (min, min + size);
    }
}
