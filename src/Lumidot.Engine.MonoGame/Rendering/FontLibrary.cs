using FontStashSharp;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// The game's fonts through FontStashSharp: a regular and a bold face from content/fonts, glyphs rasterised on
/// demand into the library's own atlas. Also the engine's <see cref="ITextMeasurer"/>, so headless layout and drawing
/// agree on the desktop. Without the font files text is skipped (and a warning logged once).
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    /// <summary>
    /// The side of a face's glyph page. The library's usual 1024 is 4 MiB of texture memory per face, most of it never
    /// filled: the game's texts at their sizes take a fraction of a 512 page, and a full page starts another.
    /// </summary>
    private const int GlyphPageSize = 512;

    private readonly FontSystem?[] _faces = new FontSystem?[2];

    public FontLibrary(string directory)
    {
        _faces[0] = Load(Path.Combine(directory, "DejaVuSans.ttf"));
        _faces[1] = Load(Path.Combine(directory, "DejaVuSans-Bold.ttf")) ?? _faces[0];
    }

    public bool IsAvailable => _faces[0] is not null;

    public DynamicSpriteFont? Get(int fontSize, byte style) =>
        (_faces[style < _faces.Length ? style : 0] ?? _faces[0])?.GetFont(fontSize);

    public float MeasureWidth(string line, int fontSize, byte style) =>
        Get(fontSize, style) is { } font ? font.MeasureString(line).X : ApproximateTextMeasurer.Instance.MeasureWidth(line, fontSize, style);

    public float LineHeight(int fontSize, byte style) =>
        Get(fontSize, style) is { } font ? font.LineHeight : ApproximateTextMeasurer.Instance.LineHeight(fontSize, style);

    public void Dispose()
    {
        _faces[0]?.Dispose();
        if (!ReferenceEquals(_faces[1], _faces[0]))
        {
            _faces[1]?.Dispose();
        }
    }

    private static FontSystem? Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning(Log.Origin(nameof(FontLibrary), nameof(Load), $"font '{path}' not found; text is not drawn"));
            return null;
        }

        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize });
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }
}
