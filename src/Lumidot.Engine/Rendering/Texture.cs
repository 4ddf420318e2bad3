namespace Lumidot.Engine.Rendering;

/// <summary>
/// A readable picture of 8-bit RGBA pixels. Pixel (x, y) counts x from the left and y from the bottom row, as
/// texture coordinates do; rows are stored bottom row first. The renderer uploads it to the GPU when it draws it
/// and again after <see cref="Version"/> changes. A texture marked <see cref="ReleaseAfterUpload"/> gives up its pixels
/// once a GPU holds them: a finished atlas page is then kept once, on the GPU, rather than twice.
/// </summary>
public sealed class Texture
{
    private uint[] _pixels;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new uint[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>Nearest-neighbour sampling (crisp pixel art) instead of linear.</summary>
    public bool PointFilter { get; set; }

    /// <summary>Bumped by every write, so that a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Nothing reads or writes the pixels again once they are uploaded (set by <see cref="RuntimeAtlas.Seal"/>): a
    /// GPU renderer calls <see cref="ReleasePixels"/> after the upload. A renderer without a GPU never does.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>False once <see cref="ReleasePixels"/> gave the pixels up.</summary>
    public bool HasPixels => _pixels.Length > 0;

    /// <summary>The packed pixels (R in the low byte, then G, B, A), bottom row first.</summary>
    public ReadOnlySpan<uint> Pixels => Live();

    /// <summary>Drops the pixels (a GPU holds their copy); reading or writing them afterwards throws.</summary>
    public void ReleasePixels() => _pixels = [];

    public Rgba GetPixel(int x, int y)
    {
        var p = Live()[Index(x, y)];
        return Rgba.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void SetPixel(int x, int y, Rgba color)
    {
        Live()[Index(x, y)] = Pack(color);
        Version++;
    }

    /// <summary>Copies packed pixels in (bottom row first, as <see cref="Pixels"/>).</summary>
    public void SetPixels(ReadOnlySpan<uint> pixels)
    {
        if (pixels.Length != Live().Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Copies packed pixels (bottom row first) into the rectangle whose lower-left corner is (x, y).</summary>
    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<uint> pixels)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height || pixels.Length < width * height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Block {width} x {height} at ({x}, {y}) does not fit the {Width} x {Height} texture '{Name}'.");
        }

        var target = Live();
        for (var row = 0; row < height; row++)
        {
            pixels.Slice(row * width, width).CopyTo(target.AsSpan((y + row) * Width + x, width));
        }

        Version++;
    }

    /// <summary>The pixels as RGBA bytes with the top row first, as image files store them.</summary>
    public byte[] ToRgbaTopDown()
    {
        var pixels = Live();
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            var row = Height - 1 - y;
            for (var x = 0; x < Width; x++)
            {
                var p = pixels[row * Width + x];
                var o = (y * Width + x) * 4;
                bytes[o] = (byte)p;
                bytes[o + 1] = (byte)(p >> 8);
                bytes[o + 2] = (byte)(p >> 16);
                bytes[o + 3] = (byte)(p >> 24);
            }
        }

        return bytes;
    }

    /// <summary>A texture from RGBA bytes with the top row first.</summary>
    public static Texture FromRgbaTopDown(int width, int height, ReadOnlySpan<byte> rgba, string name = "")
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("Not enough pixel data for the size.", nameof(rgba));
        }

        var texture = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            var row = height - 1 - y;
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                texture._pixels[row * width + x] = rgba[o] | ((uint)rgba[o + 1] << 8) | ((uint)rgba[o + 2] << 16) | ((uint)rgba[o + 3] << 24);
            }
        }

        return texture;
    }

    public static uint Pack(Rgba c) =>
        ToByte(c.R) | ((uint)ToByte(c.G) << 8) | ((uint)ToByte(c.B) << 16) | ((uint)ToByte(c.A) << 24);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private uint[] Live() => _pixels.Length > 0
        ? _pixels
        : throw new InvalidOperationException($"The pixels of texture '{Name}' were released once it was uploaded; it can no longer be read or written.");

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} x {Height} texture '{Name}'.");
        }

        return y * Width + x;
    }
}
