using Lumidot.Engine.Logging;
using Lumidot.Engine.MonoGame.Window;
using Lumidot.Engine.Time;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lumidot.Engine.MonoGame;

/// <summary>
/// The desktop window: a MonoGame game that owns the window and the graphics device and steps the headless
/// <see cref="GameEngine"/> once per frame. A frame that shows what the window already shows is not drawn or
/// presented at all; the window is painted again when it was exposed, resized or focused. Closing the window (or
/// reaching the frame limit) shuts the engine down, which disables every scene and writes the preference store.
/// </summary>
public sealed class DesktopHost : Game
{
    private readonly GameEngine _engine;
    private readonly HostOptions _options;
    private readonly Action<GameEngine> _start;
    private readonly List<IHostModule> _modules = [];
    private readonly GraphicsDeviceManager _graphics;
    private readonly RealTimeSource _frameTimer = new();
    private readonly FramePacer _pacer = new();
    private readonly RealTimeSource _workClock = new();
    private readonly FrameTimes _work = new();
    private HostContext? _context;
    private SdlExposeWatch? _exposeWatch;
    private bool _modulesPaintWholeFrame;
    private int _frames;
    private int _drawnFrames;
    private bool _closing;
    private bool _finishing;
    private bool _repaint = true;
    private bool _firstUpdateReported;
    private bool _firstFrameReported;

    /// <param name="start">Loads the first scene; runs once the window and device exist, before the first frame.</param>
    public DesktopHost(GameEngine engine, HostOptions options, Action<GameEngine> start)
    {
        _engine = engine;
        _options = options;
        _start = start;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            // Frames are drawn into the renderer's own image, which has the stencil the masks use, and copied to the
            // window: a depth buffer of the window's own would be 4 bytes a pixel that nothing reads.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // A window buffer that may be discarded is cleared by MonoGame each time drawing switches back to it; the
        // renderer paints all of it every frame it draws, so that clear is wasted work.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // Not MonoGame's fixed step, which runs several updates a frame to catch up after a slow one: the pacer caps the rate.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Exiting += (_, _) => ShutDownEngine();
        Activated += (_, _) =>
        {
            _engine.SetApplicationPaused(false);
            _repaint = true;
        };
        Deactivated += (_, _) => _engine.SetApplicationPaused(true);
    }

    /// <summary>The frames run so far (drawn or not).</summary>
    public int Frames => _frames;

    /// <summary>
    /// One line on the frames: how many were drawn, and the time of a frame's work (the engine's frame, building and
    /// drawing the picture, presenting it; not the pacer's wait), p50 / p99 over the last frames, the slowest frame
    /// after the first second and how many frames' work took longer than a 60 Hz frame.
    /// </summary>
    public string FrameSummary() => FormattableString.Invariant(
        $"{_frames} frames, {_drawnFrames} drawn; frame work p50 {_work.Percentile(0.5):0.00} ms, p99 {_work.Percentile(0.99):0.00} ms, slowest {_work.SlowestMs:0.00} ms, {_work.OverBudget} over 16.7 ms");

    /// <summary>Adds a backend module; call before <c>Run</c>.</summary>
    public void AddModule(IHostModule module) => _modules.Add(module);

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += (_, _) =>
        {
            UpdateScreenSize();
            _repaint = true;
        };
        _exposeWatch = SdlExposeWatch.TryStart();
        _engine.BindToCurrentThread();
        ReadDisplayRate();
        UpdateScreenSize();
        _options.StartupStep?.Invoke("device");
        _context = new HostContext(this, GraphicsDevice, _engine);
        foreach (var module in _modules)
        {
            module.Initialize(_context);
            _modulesPaintWholeFrame |= module.PaintsWholeFrame;
        }

        _options.StartupStep?.Invoke("modules");
        _start(_engine);
        _frameTimer.Lap();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_closing)
        {
            return;
        }

        _pacer.Wait();
        _workClock.Lap();
        foreach (var module in _modules)
        {
            module.BeforeTick(gameTime);
        }

        _engine.Tick(_frameTimer.Lap());
        base.Update(gameTime);
        _frames++;
        _finishing = (_options.FrameLimit is { } limit && _frames >= limit) || _engine.IsQuitRequested;

        var wanted = false;
        foreach (var module in _modules)
        {
            module.AfterTick(gameTime);
            wanted |= module.WantsDraw;
        }

        if (!_firstUpdateReported)
        {
            _firstUpdateReported = true;
            _options.StartupStep?.Invoke("first-update");
        }

        // The last frame is drawn for its screenshot; an exposed, resized or refocused window is painted again.
        if (_exposeWatch?.TakeExposed() == true)
        {
            _repaint = true;
        }

        if (!wanted && !_repaint && !_finishing)
        {
            SuppressDraw();
            _work.Add(_workClock.Lap());
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_context is not null)
        {
            _context.WindowRepaint = _repaint;
        }

        _repaint = false;
        if (!_modulesPaintWholeFrame)
        {
            var c = _options.Background;
            GraphicsDevice.Clear(new Color(c.R, c.G, c.B, 1f));
        }

        foreach (var module in _modules)
        {
            module.Draw(gameTime);
        }

        base.Draw(gameTime);
        _drawnFrames++;

        if (_finishing && !_closing)
        {
            if (_options.ScreenshotPath is { } path)
            {
                Screenshot.Save(GraphicsDevice, path);
                Log.Info(Log.Origin(nameof(DesktopHost), nameof(Draw), $"screenshot written to {path}"));
            }

            _closing = true;
            Exit();
        }
    }

    protected override void EndDraw()
    {
        if (!_firstFrameReported)
        {
            _options.StartupStep?.Invoke("first-draw");
        }

        base.EndDraw();
        _work.Add(_workClock.Lap());
        if (!_firstFrameReported)
        {
            _firstFrameReported = true;
            _options.FirstFrameDrawn?.Invoke();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_frames > 0)
            {
                Log.Info(Log.Origin(nameof(DesktopHost), nameof(Dispose), FrameSummary()));
            }

            _exposeWatch?.Dispose();
            ShutDownEngine();
            foreach (var module in _modules)
            {
                module.Dispose();
            }
        }

        base.Dispose(disposing);
    }

    private void ShutDownEngine()
    {
        if (!_engine.IsShutDown)
        {
            _engine.Shutdown();
        }
    }

    private void ReadDisplayRate() => _pacer.SetRate(FramePacer.DisplayRate(Window) ?? FramePacer.FallbackRate);

    private void UpdateScreenSize()
    {
        // A window moved or resized onto another display takes that display's rate.
        ReadDisplayRate();
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }

        _engine.Screen.SetSize(bounds.Width, bounds.Height);
    }
}
