using StbImageSharp;

namespace Lumidot.Desktop.Tests;

/// <summary>A screenshot's pixels, and where the pixels of a colour lie in it (top-left origin).</summary>
internal sealed class ScreenshotImage
{
    private readonly byte[] _rgba;

    private ScreenshotImage(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        _rgba = image.Data;
    }

    public int Width { get; }

    public int Height { get; }

    public static ScreenshotImage Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>
    /// The smallest box (left, top, right, bottom, inclusive) holding every pixel within <paramref name="tolerance"/> of
    /// the colour, in the whole image or <paramref name="within"/> a box of it; null when too few are.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom)? BoundsOf(string hex, int tolerance = 10, int minimumPixels = 50, (int Left, int Top, int Right, int Bottom)? within = null)
    {
        var area = within ?? (0, 0, Width - 1, Height - 1);
        var r = Convert.ToByte(hex.Substring(1, 2), 16);
        var g = Convert.ToByte(hex.Substring(3, 2), 16);
        var b = Convert.ToByte(hex.Substring(5, 2), 16);
        int left = Width, top = Height, right = -1, bottom = -1, count = 0;
        for (var y = area.Top; y <= area.Bottom; y++)
        {
            for (var x = area.Left; x <= area.Right; x++)
            {
                var p = this[x, y];
                if (Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance)
                {
                    count++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return count >= minimumPixels ? (left, top, right, bottom) : null;
    }
}
