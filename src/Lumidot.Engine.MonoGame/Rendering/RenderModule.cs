using Lumidot.Engine.Rendering;
using Lumidot.Engine.Ui;
using Microsoft.Xna.Framework;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// Draws the world cameras' sprites, then the UI canvases: builds the engine's render list each frame and replays it
/// through SpriteBatch. Installs the font measurer as the engine's <see cref="ITextMeasurer"/>. Frames with masks
/// are drawn through an off-screen target with a stencil buffer (the window's own buffer is made before any module
/// runs, without stencil bits).
/// </summary>
public sealed class RenderModule : IHostModule
{
    private readonly RenderPipeline _pipeline = new();
    private readonly string _fontDirectory;
    private readonly Rgba _background;
    private HostContext? _context;
    private FontLibrary? _fonts;
    private SpriteBatchRenderer? _renderer;

    /// <param name="fontDirectory">Where the TTF files are; content/fonts beside the executable by default.</param>
    /// <param name="background">What a frame shows where nothing is drawn and no camera clears; the host's default.</param>
    public RenderModule(string? fontDirectory = null, Rgba? background = null)
    {
        _background = background ?? new HostOptions().Background;
        _fontDirectory = fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "content", "fonts");
    }

    /// <summary>Draw calls the device made for the last frame.</summary>
    public long LastDrawCalls => _renderer?.LastDrawCalls ?? 0;

    /// <summary>Commands in the last frame's render list.</summary>
    public int LastCommandCount => _pipeline.List.Count;

    public void Initialize(HostContext context)
    {
        _context = context;
        _fonts = new FontLibrary(_fontDirectory);
        if (_fonts.IsAvailable)
        {
            context.Engine.SetService<ITextMeasurer>(_fonts);
        }

        _renderer = new SpriteBatchRenderer(context.Device, _fonts, _background);
    }

    public void BeforeTick(GameTime gameTime)
    {
    }

    public void Draw(GameTime gameTime)
    {
        if (_context is null || _renderer is null)
        {
            return;
        }

        _renderer.Draw(_pipeline.Build(_context.Engine));
    }

    public void Dispose()
    {
        _renderer?.Dispose();
        _fonts?.Dispose();
    }
}
