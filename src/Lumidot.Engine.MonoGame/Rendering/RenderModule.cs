using Lumidot.Engine.Logging;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Time;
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
    private readonly RealTimeSource _frameClock = new();
    private readonly double[] _frameSeconds = new double[StatsFrames];
    private readonly double[] _drawSeconds = new double[StatsFrames];
    private readonly double[] _buildSeconds = new double[StatsFrames];
    private double _lastDrawSeconds;
    private long _drawnFrames;
    private long _mostDrawCalls;

    /// <summary>The frames whose times are kept for the summary logged when the window closes.</summary>
    private const int StatsFrames = 1024;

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

        var sinceLastDraw = _frameClock.Lap();
        var list = _pipeline.Build(_context.Engine);
        var build = _frameClock.Lap();
        _renderer.Draw(list);
        var replay = _frameClock.Lap();
        var slot = (int)(_drawnFrames % StatsFrames);
        _frameSeconds[slot] = sinceLastDraw + _lastDrawSeconds;
        _drawSeconds[slot] = build + replay;
        _buildSeconds[slot] = build;
        _lastDrawSeconds = build + replay;
        _drawnFrames++;
        _mostDrawCalls = Math.Max(_mostDrawCalls, _renderer.LastDrawCalls);
    }

    /// <summary>
    /// One line on how the window drew: the time from one frame's drawing to the next's, and the time of building and
    /// replaying the render list (p50 / p99 over the last frames, the first second left out), and the draw calls per frame.
    /// </summary>
    public string FrameSummary()
    {
        var kept = (int)Math.Min(_drawnFrames, StatsFrames);
        var skip = _drawnFrames <= StatsFrames ? Math.Min(60, kept / 2) : 0;
        double P(double[] values, double p)
        {
            var sorted = values.Take(kept).Skip((int)skip).Order().ToArray();
            return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000.0;
        }

        return FormattableString.Invariant(
            $"{_drawnFrames} frames; frame interval p50 {P(_frameSeconds, 0.5):0.00} ms, p99 {P(_frameSeconds, 0.99):0.00} ms; render p50 {P(_drawSeconds, 0.5):0.00} ms, p99 {P(_drawSeconds, 0.99):0.00} ms (building the list p50 {P(_buildSeconds, 0.5):0.00} ms); draw calls last {LastDrawCalls}, most {_mostDrawCalls}; commands {LastCommandCount}; frames shown again unchanged {_renderer?.ReusedFrames ?? 0}");
    }

    public void Dispose()
    {
        if (_drawnFrames > 0)
        {
            Log.Info(Log.Origin(nameof(RenderModule), nameof(Dispose), FrameSummary()));
        }

        _renderer?.Dispose();
        _fonts?.Dispose();
    }
}
