namespace Lumidot.Engine.Rendering;

/// <summary>
/// One item of a frame, in screen pixels with the origin at the bottom-left: a rectangle of
/// <see cref="Size"/> centred on <see cref="Center"/>, turned by <see cref="Rotation"/> radians counter-clockwise,
/// showing <see cref="Source"/> of <see cref="Texture"/> (texture pixels, y from the bottom) tinted by
/// <see cref="Color"/>; or a line of text whose top-left corner is <see cref="Center"/>.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public StencilMode Stencil;
    public bool FlipX;
    public bool FlipY;

    /// <summary>The stencil reference: how many masks enclose the item.</summary>
    public byte StencilRef;

    public Texture? Texture;
    public RectInt Source;
    public Vec2 Center;
    public Vec2 Size;
    public float Rotation;

    /// <summary>Straight (not premultiplied) colour.</summary>
    public Rgba Color;

    public string? Text;

    /// <summary>The font size in pixels that the glyphs are rasterised at; the drawn size is this times <see cref="TextScale"/>.</summary>
    public int FontSize;

    public float TextScale;

    /// <summary>The font face: 0 regular, 1 bold.</summary>
    public byte FontStyle;
}
