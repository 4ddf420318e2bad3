using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lumidot.Engine.MonoGame;

/// <summary>
/// The desktop window: a MonoGame game that owns the window and the graphics device and steps the headless
/// <see cref="GameEngine"/> once per frame. Closing the window (or reaching the frame limit) shuts the engine down,
/// which disables every scene and writes the preference store.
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
    private HostContext? _context;
    private int _frames;
    private bool _closing;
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
        };
        // Not MonoGame's fixed step, which runs several updates a frame to catch up after a slow one: the pacer caps the rate.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Exiting += (_, _) => ShutDownEngine();
        Activated += (_, _) => _engine.SetApplicationPaused(false);
        Deactivated += (_, _) => _engine.SetApplicationPaused(true);
    }

    /// <summary>The frames drawn so far.</summary>
    public int Frames => _frames;

    /// <summary>Adds a backend module; call before <c>Run</c>.</summary>
    public void AddModule(IHostModule module) => _modules.Add(module);

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += (_, _) => UpdateScreenSize();
        _engine.BindToCurrentThread();
        ReadDisplayRate();
        UpdateScreenSize();
        _context = new HostContext(this, GraphicsDevice, _engine);
        foreach (var module in _modules)
        {
            module.Initialize(_context);
        }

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
        foreach (var module in _modules)
        {
            module.BeforeTick(gameTime);
        }

        _engine.Tick(_frameTimer.Lap());
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var c = _options.Background;
        GraphicsDevice.Clear(new Color(c.R, c.G, c.B, 1f));
        foreach (var module in _modules)
        {
            module.Draw(gameTime);
        }

        base.Draw(gameTime);
        _frames++;

        var limitReached = _options.FrameLimit is { } limit && _frames >= limit;
        if ((limitReached || _engine.IsQuitRequested) && !_closing)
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
        base.EndDraw();
        if (_frames == 1 && !_firstFrameReported)
        {
            _firstFrameReported = true;
            _options.FirstFrameDrawn?.Invoke();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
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
