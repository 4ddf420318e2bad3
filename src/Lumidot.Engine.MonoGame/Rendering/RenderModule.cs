using Lumidot.Engine.Logging;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Time;
using Lumidot.Engine.Ui;
using Microsoft.Xna.Framework;

namespace Lumidot.Engine.MonoGame.Rendering;

/// <summary>
/// Draws the world cameras' sprites, then the UI canvases: builds the engine's render list after each engine frame,
/// asks the host to draw only when it differs from the last one drawn, and replays it through SpriteBatch. Installs the font measurer as the engine's <see cref="ITextMeasurer"/>. Frames with masks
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
    private readonly RealTimeSource _clock = new();
    private readonly FrameTimes _prepareTimes = new();
    private readonly FrameTimes _drawTimes = new();
    private long _mostDrawCalls;
    private bool _changed;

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
        Log.Info(Log.Origin(nameof(RenderModule), nameof(Initialize), "the window is shown by " + _renderer.PresentPath));
    }

    public void BeforeTick(GameTime gameTime)
    {
    }

    public void AfterTick(GameTime gameTime)
    {
        if (_context is null || _renderer is null)
        {
            return;
        }

        _clock.Lap();
        _changed = _renderer.Prepare(_pipeline.Build(_context.Engine));
        _prepareTimes.Add(_clock.Lap());
    }

    public bool WantsDraw => _changed;

    /// <summary>The renderer shows its whole off-screen image on every frame it draws.</summary>
    public bool PaintsWholeFrame => _renderer is not null;

    public void Draw(GameTime gameTime)
    {
        if (_context is null || _renderer is null)
        {
            return;
        }

        _clock.Lap();
        if (_context.WindowRepaint)
        {
            _renderer.InvalidateWindow();
        }

        _renderer.Draw(_pipeline.List, _changed);
        _changed = false;
        _drawTimes.Add(_clock.Lap());
        _mostDrawCalls = Math.Max(_mostDrawCalls, _renderer.LastDrawCalls);
    }

    /// <summary>
    /// One line on how the window drew: the time of building the render list and comparing it with the last one drawn
    /// (every frame), of drawing it (frames drawn), p50 / p99 over the last frames, the first second left out; how many
    /// frames were drawn anew, in part, or shown again; the draw calls per frame.
    /// </summary>
    public string FrameSummary() =>
        FormattableString.Invariant($"{_prepareTimes.Count} frames; building and comparing the list p50 {_prepareTimes.Percentile(0.5):0.00} ms, p99 {_prepareTimes.Percentile(0.99):0.00} ms; ")
        + FormattableString.Invariant($"{_drawTimes.Count} drawn, p50 {_drawTimes.Percentile(0.5):0.00} ms, p99 {_drawTimes.Percentile(0.99):0.00} ms ")
        + FormattableString.Invariant($"({_renderer?.RedrawnFrames ?? 0} drawn anew, {_renderer?.PartlyRedrawnFrames ?? 0} of them in part; {_renderer?.ReusedFrames ?? 0} shown again unchanged); ")
        + FormattableString.Invariant($"draw calls last {LastDrawCalls}, most {_mostDrawCalls}; commands {LastCommandCount}");

    public void Dispose()
    {
        if (_prepareTimes.Count > 0)
        {
            Log.Info(Log.Origin(nameof(RenderModule), nameof(Dispose), FrameSummary()));
        }

        _renderer?.Dispose();
        _fonts?.Dispose();
    }
}
