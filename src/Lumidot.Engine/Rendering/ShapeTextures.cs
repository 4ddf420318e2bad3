namespace Lumidot.Engine.Rendering;

/// <summary>
/// Antialiased white shapes made in code (tint them with a renderer's colour): each pixel's alpha is how much of it
/// the shape covers, from the distance of the pixel's centre to the shape's edge.
/// </summary>
public static class ShapeTextures
{
    /// <summary>A filled square of <paramref name="size"/> pixels.</summary>
    public static Texture Square(int size) => Make(size, size, "square", static (_, _, _) => -1f);

    /// <summary>A filled circle of <paramref name="diameter"/> pixels.</summary>
    public static Texture Circle(int diameter) =>
        Make(diameter, diameter, "circle", static (x, y, size) => MathF.Sqrt(x * x + y * y) - size * 0.5f);

    /// <summary>A ring of <paramref name="diameter"/> pixels whose band is <paramref name="thickness"/> pixels wide.</summary>
    public static Texture Ring(int diameter, float thickness)
    {
        var half = thickness * 0.5f;
        return Make(diameter, diameter, "ring", (x, y, size) =>
        {
            var radius = size * 0.5f - half;
            return MathF.Abs(MathF.Sqrt(x * x + y * y) - radius) - half;
        });
    }

    /// <summary>A filled square of <paramref name="size"/> pixels whose corners are rounded with <paramref name="radius"/> pixels.</summary>
    public static Texture RoundedSquare(int size, float radius)
    {
        radius = Math.Clamp(radius, 0f, size * 0.5f);
        return Make(size, size, "rounded-square", (x, y, s) =>
        {
            var inner = s * 0.5f - radius;
            var qx = MathF.Abs(x) - inner;
            var qy = MathF.Abs(y) - inner;
            var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        });
    }

    /// <summary>
    /// A soft vertical band, <paramref name="width"/> × <paramref name="height"/> pixels: white, its alpha rising from
    /// nothing at the left and right edges to full in the middle (sin² across), the same along y. Stretched, it is a
    /// glow stripe such as a shine's.
    /// </summary>
    public static Texture SoftBand(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A band needs a positive size, not {width} x {height}.");
        }

        var texture = new Texture(width, height, $"soft-band-{width}");
        var pixels = new uint[width * height];
        for (var x = 0; x < width; x++)
        {
            var s = MathF.Sin(MathF.PI * (x + 0.5f) / width);
            var packed = Texture.Pack(new Rgba(1, 1, 1, s * s));
            for (var y = 0; y < height; y++)
            {
                pixels[y * width + x] = packed;
            }
        }

        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>A white shape of <paramref name="width"/> × <paramref name="height"/> pixels whose alpha is its antialiased coverage.</summary>
    /// <param name="distance">Signed distance in pixels from the shape's edge (negative inside) of a point relative to the centre; its third argument is the width.</param>
    public static Texture Make(int width, int height, string name, Func<float, float, float, float> distance)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A shape needs a positive size, not {width} x {height}.");
        }

        var texture = new Texture(width, height, $"{name}-{width}");
        var pixels = new uint[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = distance(x + 0.5f - width * 0.5f, y + 0.5f - height * 0.5f, width);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                pixels[y * width + x] = Texture.Pack(new Rgba(1, 1, 1, coverage));
            }
        }

        texture.SetPixels(pixels);
        return texture;
    }
}
