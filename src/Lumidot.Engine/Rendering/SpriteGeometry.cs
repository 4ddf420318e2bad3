namespace Lumidot.Engine.Rendering;

/// <summary>Turns a sprite drawn simple, sliced or tiled over a local rectangle into quads.</summary>
public static class SpriteGeometry
{
    /// <summary>The most tiles one tiled sprite draws, so that a tiny tile over a large area cannot flood a frame.</summary>
    public const int MaxTiles = 4096;

    /// <param name="min">Lower-left corner of the rectangle in local units.</param>
    /// <param name="max">Upper-right corner of the rectangle in local units.</param>
    /// <param name="unitsPerPixel">Local units per sprite pixel, for the fixed borders of slices and the tile size.</param>
    public static void Emit(
        RenderList list, in ScreenFrame frame, Sprite sprite, SpriteDrawMode mode, Vec2 min, Vec2 max, float unitsPerPixel,
        Rgba color, StencilMode stencil, byte stencilRef)
    {
        var region = sprite.Region;
        switch (mode)
        {
            case SpriteDrawMode.Sliced when sprite.Border != default:
                EmitSliced(list, frame, sprite, min, max, unitsPerPixel, color, stencil, stencilRef);
                break;
            case SpriteDrawMode.Tiled:
                EmitTiled(list, frame, sprite, min, max, unitsPerPixel, color, stencil, stencilRef);
                break;
            default:
                frame.EmitQuad(list, min, max, sprite.Texture, region, color, stencil, stencilRef);
                break;
        }
    }

    private static void EmitSliced(
        RenderList list, in ScreenFrame frame, Sprite sprite, Vec2 min, Vec2 max, float unitsPerPixel, Rgba color, StencilMode stencil, byte stencilRef)
    {
        var r = sprite.Region;
        var (left, bottom, right, top) = sprite.Border;
        var width = max.X - min.X;
        var height = max.Y - min.Y;

        // Borders shrink together when the size is smaller than both of them.
        var l = left * unitsPerPixel;
        var rr = right * unitsPerPixel;
        var b = bottom * unitsPerPixel;
        var t = top * unitsPerPixel;
        if (l + rr > width && l + rr > 0)
        {
            var k = width / (l + rr);
            l *= k;
            rr *= k;
        }

        if (b + t > height && b + t > 0)
        {
            var k = height / (b + t);
            b *= k;
            t *= k;
        }

        Span<float> xs = [min.X, min.X + l, max.X - rr, max.X];
        Span<float> ys = [min.Y, min.Y + b, max.Y - t, max.Y];
        Span<int> us = [r.X, r.X + left, r.X + r.Width - right, r.X + r.Width];
        Span<int> vs = [r.Y, r.Y + bottom, r.Y + r.Height - top, r.Y + r.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var source = new RectInt(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                frame.EmitQuad(list, new Vec2(xs[column], ys[row]), new Vec2(xs[column + 1], ys[row + 1]), sprite.Texture, source, color, stencil, stencilRef);
            }
        }
    }

    private static void EmitTiled(
        RenderList list, in ScreenFrame frame, Sprite sprite, Vec2 min, Vec2 max, float unitsPerPixel, Rgba color, StencilMode stencil, byte stencilRef)
    {
        var r = sprite.Region;
        var tileWidth = r.Width * unitsPerPixel;
        var tileHeight = r.Height * unitsPerPixel;
        if (tileWidth <= 0 || tileHeight <= 0)
        {
            return;
        }

        var tiles = 0;
        for (var y = min.Y; y < max.Y - 1e-5f; y += tileHeight)
        {
            var y1 = MathF.Min(y + tileHeight, max.Y);
            var sourceHeight = Math.Max(1, (int)MathF.Round((y1 - y) / tileHeight * r.Height));
            for (var x = min.X; x < max.X - 1e-5f; x += tileWidth)
            {
                if (++tiles > MaxTiles)
                {
                    return;
                }

                var x1 = MathF.Min(x + tileWidth, max.X);
                var sourceWidth = Math.Max(1, (int)MathF.Round((x1 - x) / tileWidth * r.Width));
                frame.EmitQuad(list, new Vec2(x, y), new Vec2(x1, y1), sprite.Texture, new RectInt(r.X, r.Y, sourceWidth, sourceHeight), color, stencil, stencilRef);
            }
        }
    }
}
