using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Game.Code.View.World.Components;

/// <summary>
/// A small stroke font made at start-up: the digits 0 to 9 and four arrows as polylines in a 0.6 × 1 box, drawn
/// with round ends and antialiased edges from the distance of each pixel to the strokes. Numbers are packed, one
/// picture each, into one atlas so that every number of a level draws in the same batch as the others.
/// </summary>
public static class NumberGlyphs
{
    /// <summary>Size in pixels of one number picture.</summary>
    public const int CellSize = 64;

    private const float GlyphWidth = 0.6f;
    private const float GlyphHeightPixels = 38f;
    private const float StrokeWidth = 0.16f;
    private const float DigitGap = 0.12f;

    /// <summary>Glyph units around a digit's box that its round stroke ends and antialiasing may reach.</summary>
    private const float GlyphMargin = StrokeWidth * 0.5f + 0.05f;

    private static readonly Vec2[][][] Digits = BuildDigits();

    /// <summary>Pictures of 0 … <paramref name="maxNumber"/> in <paramref name="color"/>, added to <paramref name="atlas"/>.</summary>
    public static Sprite[] CreateNumbers(RuntimeAtlas atlas, int maxNumber, Rgba color, float pixelsPerUnit, string name)
    {
        // Each digit is rendered once; a number's picture is its digits' coverage copied side by side.
        var glyphs = Array.ConvertAll(Digits, RenderGlyph);
        var sprites = new Sprite[maxNumber + 1];
        var coverage = new float[CellSize * CellSize];
        for (var n = 0; n <= maxNumber; n++)
        {
            Array.Clear(coverage);
            var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var width = text.Length * GlyphWidth + (text.Length - 1) * DigitGap;
            for (var i = 0; i < text.Length; i++)
            {
                var left = -width * 0.5f + i * (GlyphWidth + DigitGap);
                var x0 = (int)MathF.Round(CellSize * 0.5f + (left - GlyphMargin) * GlyphHeightPixels);
                var y0 = (int)MathF.Round(CellSize * 0.5f + (-0.5f - GlyphMargin) * GlyphHeightPixels);
                Blit(glyphs[text[i] - '0'], coverage, x0, y0);
            }

            sprites[n] = atlas.Add(ToTexture(coverage, color, $"{name}-{n}"), pixelsPerUnit, name: $"{name}-{n}");
        }

        return sprites;
    }

    /// <summary>An arrow pointing along <paramref name="direction"/> (a unit axis vector), centred in its picture.</summary>
    public static Sprite CreateArrow(RuntimeAtlas atlas, Vec2 direction, Rgba color, float pixelsPerUnit, string name)
    {
        var side = new Vec2(-direction.Y, direction.X);
        var tip = direction * 0.45f;
        Vec2[][] strokes =
        [
            [direction * -0.45f, tip],
            [tip - direction * 0.3f + side * 0.3f, tip, tip - direction * 0.3f - side * 0.3f],
        ];
        return atlas.Add(Draw(strokes, color, name), pixelsPerUnit, name: name);
    }

    /// <summary>
    /// The undo mark in <paramref name="color"/>: an arc turning back over the top to the left, its head pointing
    /// down; drawn with the digits' strokes so that it sits on the shapes' atlas with them.
    /// </summary>
    public static Sprite CreateUndoMark(RuntimeAtlas atlas, Rgba color, float pixelsPerUnit, string name)
    {
        var arc = Arc(0.02f, -0.04f, 0.32f, 0.3f, -50f, 180f);
        var tip = arc[^1];
        Vec2[][] strokes = [arc, [tip + new Vec2(-0.15f, 0.13f), tip, tip + new Vec2(0.15f, 0.13f)]];
        return atlas.Add(Draw(strokes, color, name), pixelsPerUnit, name: name);
    }

    /// <summary>A question mark in <paramref name="color"/>, from the digits' strokes (a hook, its stem and its dot).</summary>
    public static Sprite CreateQuestionMark(RuntimeAtlas atlas, Rgba color, float pixelsPerUnit, string name)
    {
        var hook = Arc(0f, 0.2f, 0.24f, 0.22f, 165f, -70f);
        Vec2[][] strokes = [[.. hook, new Vec2(0f, -0.08f), new Vec2(0f, -0.14f)], [new Vec2(0f, -0.4f), new Vec2(0f, -0.4f)]];
        return atlas.Add(Draw(strokes, color, name), pixelsPerUnit, name: name);
    }

    /// <param name="strokes">Polylines in glyph units (1 = the glyph height), centred on the picture's centre.</param>
    private static Texture Draw(IReadOnlyList<Vec2[]> strokes, Rgba color, string name)
    {
        var coverage = new float[CellSize * CellSize];
        var origin = new Vec2(-CellSize * 0.5f / GlyphHeightPixels, -CellSize * 0.5f / GlyphHeightPixels);
        Render(strokes, coverage, CellSize, CellSize, origin);
        return ToTexture(coverage, color, name);
    }

    /// <summary>One digit's coverage over its box (the 0.6 × 1 glyph plus <see cref="GlyphMargin"/> on every side).</summary>
    private static Glyph RenderGlyph(Vec2[][] strokes)
    {
        var width = (int)MathF.Ceiling((GlyphWidth + 2 * GlyphMargin) * GlyphHeightPixels);
        var height = (int)MathF.Ceiling((1f + 2 * GlyphMargin) * GlyphHeightPixels);
        var coverage = new float[width * height];
        Render(strokes, coverage, width, height, new Vec2(-GlyphMargin, -GlyphMargin));
        return new Glyph(width, height, coverage);
    }

    /// <summary>Antialiased coverage of the strokes; pixel (0, 0)'s lower-left corner is at <paramref name="origin"/> in glyph units.</summary>
    private static void Render(IReadOnlyList<Vec2[]> strokes, float[] coverage, int width, int height, Vec2 origin)
    {
        var halfStroke = StrokeWidth * 0.5f * GlyphHeightPixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = origin + new Vec2((x + 0.5f) / GlyphHeightPixels, (y + 0.5f) / GlyphHeightPixels);
                var distance = float.MaxValue;
                foreach (var stroke in strokes)
                {
                    for (var i = 0; i + 1 < stroke.Length; i++)
                    {
                        distance = MathF.Min(distance, DistanceToSegment(p, stroke[i], stroke[i + 1]));
                    }
                }

                coverage[y * width + x] = Math.Clamp(0.5f - (distance * GlyphHeightPixels - halfStroke), 0f, 1f);
            }
        }
    }

    private static void Blit(Glyph glyph, float[] coverage, int x0, int y0)
    {
        for (var y = 0; y < glyph.Height; y++)
        {
            var ty = y0 + y;
            if (ty < 0 || ty >= CellSize)
            {
                continue;
            }

            for (var x = 0; x < glyph.Width; x++)
            {
                var tx = x0 + x;
                if (tx >= 0 && tx < CellSize)
                {
                    var index = ty * CellSize + tx;
                    coverage[index] = MathF.Max(coverage[index], glyph.Coverage[y * glyph.Width + x]);
                }
            }
        }
    }

    private static Texture ToTexture(float[] coverage, Rgba color, string name)
    {
        var texture = new Texture(CellSize, CellSize, name);
        var pixels = new uint[coverage.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Texture.Pack(color.WithAlpha(color.A * coverage[i]));
        }

        texture.SetPixels(pixels);
        return texture;
    }

    private static float DistanceToSegment(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.X * ab.X + ab.Y * ab.Y;
        var t = lengthSquared <= 0f ? 0f : Math.Clamp(((p.X - a.X) * ab.X + (p.Y - a.Y) * ab.Y) / lengthSquared, 0f, 1f);
        var dx = p.X - (a.X + ab.X * t);
        var dy = p.Y - (a.Y + ab.Y * t);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Points of an elliptic arc from <paramref name="from"/> to <paramref name="to"/> degrees (counter-clockwise when to &gt; from).</summary>
    private static Vec2[] Arc(float cx, float cy, float rx, float ry, float from, float to, int segments = 16)
    {
        var points = new Vec2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var angle = (from + (to - from) * i / segments) * MathF.PI / 180f;
            points[i] = new Vec2(cx + rx * MathF.Cos(angle), cy + ry * MathF.Sin(angle));
        }

        return points;
    }

    private static Vec2[] Join(params Vec2[][] parts) => [.. parts.SelectMany(p => p)];

    private static Vec2[][][] BuildDigits()
    {
        var six = new[]
        {
            Arc(0.3f, 0.29f, 0.24f, 0.25f, 0f, 360f, 24),
            Arc(0.68f, 0.3f, 0.62f, 0.62f, 180f, 112f, 10),
        };
        return
        [
            [Arc(0.3f, 0.5f, 0.25f, 0.43f, 0f, 360f, 32)],
            [[new Vec2(0.12f, 0.76f), new Vec2(0.36f, 0.94f), new Vec2(0.36f, 0.06f)]],
            [Join(Arc(0.3f, 0.7f, 0.23f, 0.23f, 160f, -30f), [new Vec2(0.07f, 0.06f), new Vec2(0.56f, 0.06f)])],
            [Arc(0.29f, 0.73f, 0.21f, 0.2f, 155f, -90f), Arc(0.29f, 0.3f, 0.25f, 0.24f, 90f, -155f)],
            [[new Vec2(0.44f, 0.06f), new Vec2(0.44f, 0.94f), new Vec2(0.04f, 0.34f), new Vec2(0.58f, 0.34f)]],
            [Join([new Vec2(0.52f, 0.94f), new Vec2(0.13f, 0.94f), new Vec2(0.1f, 0.55f)], Arc(0.3f, 0.32f, 0.26f, 0.26f, 125f, -150f))],
            six,
            [[new Vec2(0.05f, 0.94f), new Vec2(0.56f, 0.94f), new Vec2(0.22f, 0.06f)]],
            [Arc(0.3f, 0.74f, 0.19f, 0.2f, 0f, 360f, 24), Arc(0.3f, 0.29f, 0.25f, 0.25f, 0f, 360f, 24)],
            Array.ConvertAll(six, s => Array.ConvertAll(s, p => new Vec2(GlyphWidth - p.X, 1f - p.Y))),
        ];
    }

    private sealed record Glyph(int Width, int Height, float[] Coverage);
}
