namespace Lumidot.Engine.Rendering;

/// <summary>
/// Packs pictures made at run time into shared page textures, so that sprites made from them draw in one batch.
/// Rows are filled left to right (shelf packing); each picture gets a border of copied edge pixels so that linear
/// filtering never samples a neighbour. A new page starts when one is full. Main thread only.
/// </summary>
public sealed class RuntimeAtlas
{
    private const int Padding = 2;

    private readonly List<Texture> _pages = [];
    private readonly string _name;
    private int _cursorX;
    private int _cursorY;
    private int _rowHeight;
    private bool _sealed;

    public RuntimeAtlas(int pageSize = 1024, string name = "atlas")
    {
        if (pageSize < 16)
        {
            throw new ArgumentOutOfRangeException(nameof(pageSize), "An atlas page must be at least 16 pixels wide.");
        }

        PageSize = pageSize;
        _name = name;
    }

    public int PageSize { get; }

    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>Copies <paramref name="source"/> into a page and returns a sprite showing it there.</summary>
    public Sprite Add(Texture source, float pixelsPerUnit = 100f, Vec2? pivot = null, (int Left, int Bottom, int Right, int Top) border = default, string name = "")
    {
        if (_sealed)
        {
            throw new InvalidOperationException($"The atlas '{_name}' is sealed; '{source.Name}' cannot be added.");
        }

        var width = source.Width + 2 * Padding;
        var height = source.Height + 2 * Padding;
        if (width > PageSize || height > PageSize)
        {
            throw new ArgumentException($"'{source.Name}' ({source.Width} x {source.Height}) does not fit an atlas page of {PageSize}.", nameof(source));
        }

        if (_pages.Count == 0 || _cursorX + width > PageSize)
        {
            _cursorX = 0;
            _cursorY += _rowHeight;
            _rowHeight = 0;
        }

        if (_pages.Count == 0 || _cursorY + height > PageSize)
        {
            _pages.Add(new Texture(PageSize, PageSize, $"{_name}#{_pages.Count}"));
            _cursorX = 0;
            _cursorY = 0;
            _rowHeight = 0;
        }

        var page = _pages[^1];
        page.SetPixels(_cursorX, _cursorY, width, height, Extrude(source));
        var region = new RectInt(_cursorX + Padding, _cursorY + Padding, source.Width, source.Height);
        _cursorX += width;
        _rowHeight = Math.Max(_rowHeight, height);
        return new Sprite(page, region, pivot, pixelsPerUnit, name.Length > 0 ? name : source.Name) { Border = border };
    }

    /// <summary>
    /// Ends the atlas: nothing more is added, and its pages give up their pixels once a GPU renderer uploaded them
    /// (the sprites keep working; reading a page's pixels afterwards throws).
    /// </summary>
    public void Seal()
    {
        _sealed = true;
        foreach (var page in _pages)
        {
            page.ReleaseAfterUpload = true;
        }
    }

    private static uint[] Extrude(Texture source)
    {
        var width = source.Width + 2 * Padding;
        var height = source.Height + 2 * Padding;
        var pixels = new uint[width * height];
        var src = source.Pixels;
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp(y - Padding, 0, source.Height - 1);
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp(x - Padding, 0, source.Width - 1);
                pixels[y * width + x] = src[sy * source.Width + sx];
            }
        }

        return pixels;
    }
}
