using Lumidot.Engine.Rendering;

namespace Lumidot.Testing;

/// <summary>
/// Pictures as makers have them, made here: drawn with antialiasing, scaled up with smoothing, a small photo. Each is
/// deterministic.
/// </summary>
public static class MakerPictures
{
    private static readonly (byte R, byte G, byte B) Yellow = (0xf5, 0xc5, 0x18);
    private static readonly (byte R, byte G, byte B) Ink = (0x2b, 0x22, 0x1c);

    /// <summary>
    /// A smiley of <paramref name="side"/> × <paramref name="side"/> pixels drawn as a drawing program does by default:
    /// each pixel the share of it that the yellow face, the dark eyes and the dark mouth cover (8 × 8 samples a pixel),
    /// with the edge against the transparent background partly transparent. <paramref name="antialiased"/> false draws
    /// the same shapes with one sample a pixel (hard edges).
    /// </summary>
    public static Texture Smiley(int side = 10, bool antialiased = true)
    {
        var samples = antialiased ? 8 : 1;
        var rgba = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                double r = 0, g = 0, b = 0, covered = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Coordinates from -1 to 1 over the picture.
                        var u = ((x + (sx + 0.5) / samples) / side) * 2 - 1;
                        var v = ((y + (sy + 0.5) / samples) / side) * 2 - 1;
                        if (ShapeAt(u, v) is not { } colour)
                        {
                            continue;
                        }

                        r += colour.R;
                        g += colour.G;
                        b += colour.B;
                        covered++;
                    }
                }

                if (covered > 0)
                {
                    var i = (y * side + x) * 4;
                    rgba[i] = (byte)Math.Round(r / covered);
                    rgba[i + 1] = (byte)Math.Round(g / covered);
                    rgba[i + 2] = (byte)Math.Round(b / covered);
                    rgba[i + 3] = (byte)Math.Round(255 * covered / (samples * samples));
                }
            }
        }

        return Texture.FromRgbaTopDown(side, side, rgba, "smiley");
    }

    private static (byte R, byte G, byte B)? ShapeAt(double u, double v)
    {
        if (u * u + v * v > 0.96 * 0.96)
        {
            return null;
        }

        var eye = Math.Abs(Math.Abs(u) - 0.38) < 0.17 && Math.Abs(v + 0.3) < 0.22;
        var mouthRadius = Math.Sqrt(u * u + (v - 0.05) * (v - 0.05));
        var mouth = v > 0.25 && mouthRadius > 0.42 && mouthRadius < 0.66 && Math.Abs(u) < 0.6;
        return eye || mouth ? Ink : Yellow;
    }

    /// <summary>
    /// A 12 × 12 sprite of four flat colours scaled up <paramref name="factor"/> times with smoothing, as an image
    /// editor's resize does: each pixel repeated, then blurred by a [1 2 1] filter across and down (on premultiplied
    /// colour), so that every edge, also the one against the transparent background, is spread over three pixels;
    /// <paramref name="smooth"/> false repeats the pixels only.
    /// </summary>
    public static Texture ScaledSprite(int factor = 6, bool smooth = true)
    {
        string[] rows =
        [
            "....RRRR....",
            "..RRWRRRRR..",
            ".RRWWWRRRRR.",
            ".RRRWRRRWRR.",
            "RRRRRRRWWWRR",
            "RWRRRRRRWRRR",
            "RRRRRRRRRRRR",
            "..GGGGGGGG..",
            "...GGGGGGG..",
            "...GGGGGG...",
            "..BBB..BBB..",
            ".BBBB..BBBB.",
        ];
        var palette = new Dictionary<char, (double R, double G, double B, double A)>
        {
            ['.'] = (0, 0, 0, 0),
            ['R'] = (0xd8, 0x34, 0x3c, 255),
            ['W'] = (0xff, 0xf4, 0xf0, 255),
            ['G'] = (0x2a, 0x9d, 0x8f, 255),
            ['B'] = (0x3d, 0x5f, 0xd9, 255),
        };
        var side = 12 * factor;
        var sharp = new (double R, double G, double B, double A)[side, side];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var (r, g, b, a) = palette[rows[y / factor][x / factor]];
                sharp[y, x] = (r * a, g * a, b * a, a);
            }
        }

        var rgba = new byte[side * side * 4];
        ReadOnlySpan<double> weights = smooth ? [0.25, 0.5, 0.25] : [0, 1, 0];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var (sr, sg, sb, sa) = sharp[Math.Clamp(y + dy, 0, side - 1), Math.Clamp(x + dx, 0, side - 1)];
                        var w = weights[dy + 1] * weights[dx + 1];
                        (r, g, b, a) = (r + sr * w, g + sg * w, b + sb * w, a + sa * w);
                    }
                }

                var i = (y * side + x) * 4;
                if (a > 0)
                {
                    rgba[i] = (byte)Math.Round(r / a);
                    rgba[i + 1] = (byte)Math.Round(g / a);
                    rgba[i + 2] = (byte)Math.Round(b / a);
                    rgba[i + 3] = (byte)Math.Round(a);
                }
            }
        }

        return Texture.FromRgbaTopDown(side, side, rgba, "sprite");
    }

    /// <summary>
    /// A small synthetic photo, 160 × 120 and opaque: a sky that darkens upwards, a sun, a green hill with a lighter
    /// slope, and sensor noise over all of it.
    /// </summary>
    public static Texture Photo()
    {
        const int width = 160, height = 120;
        var random = new Random(20270104);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = y / (double)height;
                double r = 90 + 90 * t, g = 150 + 60 * t, b = 230 - 10 * t;
                if (Math.Pow(x - 118, 2) + Math.Pow(y - 30, 2) < 15 * 15)
                {
                    (r, g, b) = (250, 200, 60);
                }

                var hill = 80 - 22 * Math.Sin(x / 40.0);
                if (y > hill)
                {
                    var shade = (y - hill) / 40.0;
                    (r, g, b) = (60 - 20 * shade, 150 - 40 * shade, 60 - 15 * shade);
                }

                var i = (y * width + x) * 4;
                rgba[i] = Noisy(r, random);
                rgba[i + 1] = Noisy(g, random);
                rgba[i + 2] = Noisy(b, random);
                rgba[i + 3] = 255;
            }
        }

        return Texture.FromRgbaTopDown(width, height, rgba, "photo");
    }

    private static byte Noisy(double value, Random random) => (byte)Math.Clamp(Math.Round(value + (random.NextDouble() - 0.5) * 24), 0, 255);
}
