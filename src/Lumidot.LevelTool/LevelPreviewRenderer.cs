/*
 * Paints a level into an RGBA byte buffer for visual checking. Render first maps blocks to their
 * cells, then paints in layers, each over the last: outline background, cell tiles, segment bars,
 * numbered dots. The cell map is shared with the segment pass, which follows the blocks' next and
 * previous links through it. Grid rows run from the top while picture rows run from the bottom, so
 * each pixel lookup flips the row. Canvas clips all drawing, so shapes may overhang its edges.
 */
using System.Globalization;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary>
/// Draws a level as a maker checks it: every cell enlarged, line cells as pale tiles of their colour, plain picture
/// pixels in full colour, transparent cells as a checkerboard, each segment as a bar in its line's colour, and each
/// numbered block as a dot with its number.
/// </summary>
public static class LevelPreviewRenderer
{
    /// <summary>
    /// Pixels per cell side; the levels build command uses it for its previews.
    /// </summary>
    public const int DefaultScale = 24;

    private static readonly uint CheckerLight = Pack(0xEE, 0xEE, 0xEE);
    private static readonly uint CheckerDark = Pack(0xD6, 0xD6, 0xD6);
    private static readonly uint Outline = Pack(0x30, 0x30, 0x38);

    /// <summary>The preview as RGBA bytes, top row first, of (width × scale + 2) × (height × scale + 2) pixels.</summary>
    public static (int Width, int Height, byte[] Rgba) Render(LevelDefinitions level, int scale)
    {
        // The picture is needed for every colour, so a level without one is refused before
        // anything is allocated. The extra 2 pixels in each canvas dimension form a one-pixel
        // frame on all sides, which is why cell positions below start at 1.
        var picture = level.sprite?.Texture ?? throw new ArgumentException("The level has no picture.", nameof(level));
        var canvas = new Canvas(level.width * scale + 2, level.height * scale + 2);
        var entries = new LevelBlockDefinitions?[level.width * level.height];
        foreach (var block in level.blocks)
        {
            // The first block listed for a cell wins and later duplicates are ignored. Cells
            // without a block stay null, and an index outside the grid throws here.
            entries[block.index] ??= block;
        }

        canvas.Fill(0, 0, canvas.Width, canvas.Height, Outline);
        for (var r = 0; r < level.height; r++)
        {
            for (var c = 0; c < level.width; c++)
            {
                // Row 0 is the top of the grid but the highest y in the picture: with height 10, r
                // = 0 reads y = 9.
                var color = picture.GetPixel(c, level.height - 1 - r);
                var (x, y) = (1 + c * scale, 1 + r * scale);
                if (color.A == 0)
                {
                    // Half a cell gives a 2 × 2 checker per cell at even scales, with the top left
                    // square light. The minimum of 1 prevents a division by zero at scale 1.
                    var half = Math.Max(1, scale / 2);
                    for (var py = 0; py < scale; py++)
                    {
                        for (var px = 0; px < scale; px++)
                        {
                            canvas.Set(x + px, y + py, ((px / half) + (py / half)) % 2 == 0 ? CheckerLight : CheckerDark);
                        }
                    }

                    continue;
                }

                // A block counts as part of a line when it has a number or a point side; a block
                // with neither is painted as a plain picture pixel.
                var inLine = entries[c + r * level.width] is { } entry && (entry.number >= 0 || entry.pointSide != Side.None);
                var tile = inLine ? Rgba.Lerp(color.WithAlpha(1), Rgba.White, 0.6f) : color.WithAlpha(1);
                // The gap lets the slightly darker fill show as a one-pixel border around line
                // cells. Below scale 8, or for plain pixels, it is 0 and the second fill covers
                // the first completely.
                var gap = scale >= 8 && inLine ? 1 : 0;
                canvas.Fill(x, y, scale, scale, Pack(Rgba.Lerp(tile, Rgba.Black, 0.08f)));
                canvas.Fill(x + gap, y + gap, scale - 2 * gap, scale - 2 * gap, Pack(tile));
            }
        }

        // Segments go before dots so that the numbers stay readable on top of the bars.
        DrawSegments(level, picture, entries, canvas, scale);
        DrawDots(level, picture, canvas, scale);
        return (canvas.Width, canvas.Height, canvas.Pixels);
    }

    private static void DrawSegments(LevelDefinitions level, Texture picture, LevelBlockDefinitions?[] entries, Canvas canvas, int scale)
    {
        var thickness = Math.Max(2, scale / 4);
        foreach (var block in level.blocks)
        {
            // Only blocks numbered 1 or more that have a next link start a segment; number 0 still
            // gets a dot, and can still end a segment.
            if (block.number < 1 || block.nextBlockIndex < 0)
            {
                continue;
            }

            // Walk to the next numbered block: the segment runs straight from this one to it.
            var end = block;
            // Steps over unnumbered blocks until one with a number is reached, or the links run
            // out. The guard caps the walk at the number of cells, so links that form a loop still
            // end.
            for (var guard = 0; guard < entries.Length && end.nextBlockIndex >= 0 && entries[end.nextBlockIndex] is { } next; guard++)
            {
                end = next;
                if (end.number >= 0)
                {
                    break;
                }
            }

            var color = LineColor(level, picture, entries, block);
            var (x0, y0) = Centre(level, block.index, scale);
            var (x1, y1) = Centre(level, end.index, scale);
            // The bar is the bounding box of both centres, widened by the thickness, so it is a
            // thin bar only when the two blocks share a row or column. At scale 24 the thickness
            // is 6; cells 0 and 2 of the top row have centres x = 13 and 61, giving left = 10 and
            // width = 54.
            var (left, top) = (Math.Min(x0, x1) - thickness / 2, Math.Min(y0, y1) - thickness / 2);
            var (w, h) = (Math.Abs(x1 - x0) + thickness, Math.Abs(y1 - y0) + thickness);
            // One pixel larger on each side, so an outline remains visible around the coloured
            // bar.
            canvas.Fill(left - 1, top - 1, w + 2, h + 2, Outline);
            canvas.Fill(left, top, w, h, Pack(color));
        }
    }

    private static void DrawDots(LevelDefinitions level, Texture picture, Canvas canvas, int scale)
    {
        var radius = scale * 0.44f;
        foreach (var block in level.blocks)
        {
            if (block.number < 0)
            {
                continue;
            }

            // The dot takes its own cell's pixel, unlike a segment, which takes the colour of its
            // line's first block. Alpha is forced to 1 so the dot is opaque.
            var color = picture.GetPixel(block.index % level.width, level.height - 1 - block.index / level.width).WithAlpha(1);
            var (cellX, cellY) = (1 + (block.index % level.width) * scale, 1 + (block.index / level.width) * scale);
            canvas.Disc(cellX + scale / 2f, cellY + scale / 2f, radius, Outline);
            // The smaller radius leaves a one-pixel ring of the outline disc.
            canvas.Disc(cellX + scale / 2f, cellY + scale / 2f, radius - 1, Pack(color));
            var text = block.number.ToString(CultureInfo.InvariantCulture);
            // Takes the largest whole factor at which the digits fit both 60% of the cell's height
            // and 70% of its width, but at least 1, so small scales still draw the number even if
            // it overflows the dot.
            var glyphScale = Math.Max(1, Math.Min((int)(scale * 0.6f / PixelFont.GlyphHeight), (int)(scale * 0.7f / PixelFont.Measure(text))));
            var ink = ColorHelper.IsColorBright(color) ? Pack(0x10, 0x10, 0x10) : Pack(0xFF, 0xFF, 0xFF);
            var textX = cellX + (scale - PixelFont.Measure(text) * glyphScale + 1) / 2;
            var textY = cellY + (scale - PixelFont.GlyphHeight * glyphScale + 1) / 2;
            for (var d = 0; d < text.Length; d++)
            {
                // Negative numbers were skipped above, so the text holds only the digits 0 to 9.
                var digit = text[d] - '0';
                for (var gy = 0; gy < PixelFont.GlyphHeight; gy++)
                {
                    for (var gx = 0; gx < PixelFont.GlyphWidth; gx++)
                    {
                        if (PixelFont.IsSet(digit, gx, gy))
                        {
                            canvas.Fill(textX + (d * (PixelFont.GlyphWidth + 1) + gx) * glyphScale, textY + gy * glyphScale, glyphScale, glyphScale, ink);
                        }
                    }
                }
            }
        }
    }

    /// <summary>A line is drawn in the colour of its first block, as the game tints its segments.</summary>
    private static Rgba LineColor(LevelDefinitions level, Texture picture, LevelBlockDefinitions?[] entries, LevelBlockDefinitions block)
    {
        var first = block;
        // Follows previous links back until there is none or the cell has no block; the guard ends
        // the walk if the links form a loop.
        for (var guard = 0; guard < entries.Length && first.previousBlockIndex >= 0 && entries[first.previousBlockIndex] is { } previous; guard++)
        {
            first = previous;
        }

        return picture.GetPixel(first.index % level.width, level.height - 1 - first.index / level.width).WithAlpha(1);
    }

    /// <summary>
    /// Pixel centre of a cell, including the frame offset: index 0 at scale 24 gives (13, 13).
    /// </summary>
    private static (int X, int Y) Centre(LevelDefinitions level, int index, int scale) =>
        (1 + (index % level.width) * scale + scale / 2, 1 + (index / level.width) * scale + scale / 2);

    private static uint Pack(Rgba c) => Texture.Pack(c);

    private static uint Pack(byte r, byte g, byte b) => Pack(Rgba.FromBytes(r, g, b));

    /// <summary>An RGBA byte buffer, top row first, with clipped rectangle and disc fills.</summary>
    private sealed class Canvas(int width, int height)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public byte[] Pixels { get; } = new byte[width * height * 4];

        /// <summary>
        /// Writes one pixel and ignores positions outside the canvas, which lets Fill and Disc skip
        /// bounds checks of their own.
        /// </summary>
        public void Set(int x, int y, uint packed)
        {
            // The cast turns a negative coordinate into a very large number, so one comparison
            // covers both ends of the range.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            {
                return;
            }

            // Four bytes per pixel, with the lowest byte of the packed colour stored first.
            var o = (y * Width + x) * 4;
            Pixels[o] = (byte)packed;
            Pixels[o + 1] = (byte)(packed >> 8);
            Pixels[o + 2] = (byte)(packed >> 16);
            Pixels[o + 3] = (byte)(packed >> 24);
        }

        public void Fill(int x, int y, int w, int h, uint packed)
        {
            for (var py = y; py < y + h; py++)
            {
                for (var px = x; px < x + w; px++)
                {
                    Set(px, py, packed);
                }
            }
        }

        /// <summary>Fills the pixels whose centres lie within <paramref name="radius"/> of (cx, cy).</summary>
        public void Disc(float cx, float cy, float radius, uint packed)
        {
            // Scans the square around the disc; the distance test below decides which pixels
            // belong to it.
            for (var y = (int)(cy - radius); y <= (int)(cy + radius); y++)
            {
                for (var x = (int)(cx - radius); x <= (int)(cx + radius); x++)
                {
                    var (dx, dy) = (x + 0.5f - cx, y + 0.5f - cy);
                    if (dx * dx + dy * dy <= radius * radius)
                    {
                        Set(x, y, packed);
                    }
                }
            }
        }
    }
}
