using Lumidot.Engine.Rendering;

namespace Lumidot.Engine.Ui;

/// <summary>
/// Shows a sprite (a plain white rectangle without one) stretched, sliced or tiled over its rectangle. Slice borders
/// and tiles are <c>sprite pixels × 100 / PixelsPerUnit ÷ PixelsPerUnitMultiplier</c> canvas units.
/// </summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public SpriteDrawMode Type { get; set; }

    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    protected internal override void Submit(RenderList list, in ScreenFrame frame, Rgba color, StencilMode stencil, byte stencilRef, float canvasScale)
    {
        var sprite = Sprite ?? BuiltinSprites.White;
        var rect = RectTransform.Rect;
        var unitsPerPixel = 100f / sprite.PixelsPerUnit / MathF.Max(PixelsPerUnitMultiplier, 1e-4f);
        SpriteGeometry.Emit(list, frame, sprite, Sprite is null ? SpriteDrawMode.Simple : Type, rect.Min, rect.Max, unitsPerPixel, color, stencil, stencilRef);
    }
}
