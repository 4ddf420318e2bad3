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

        var frame = ProjectFrame(camera, Transform).Mirrored(FlipX, FlipY);
        if (frame.IsDegenerate)
        {
            return;
        }

        var (min, max) = LocalRect();
        SpriteGeometry.Emit(list, frame, sprite, DrawMode, min, max, 1f / sprite.PixelsPerUnit, Color, StencilMode.None, 0);
    }

    private (Vec2 Min, Vec2 Max) LocalRect()
    {
        var size = DrawMode == SpriteDrawMode.Simple ? Sprite!.WorldSize : Size;
        var pivot = Sprite!.Pivot;
        var min = new Vec2(-pivot.X * size.X, -pivot.Y * size.Y);
        return (min, min + size);
    }
}
