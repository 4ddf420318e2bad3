using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lumidot.Engine.MonoGame.Window;

/// <summary>
/// The window's habits: it opens where and as large as the player left it (kept as a <see cref="WindowPlacement"/> in
/// the preference store, clamped to the display), F11 or Alt+Enter switch between a window and borderless fullscreen,
/// and every move, resize or switch is written back to the store (which reaches the disk with the next save of the
/// store, at the latest when the engine shuts down). The keys come through the engine's keyboard, so they are seen
/// in the frame after the one whose input carried them.
/// </summary>
public sealed class WindowModule(bool restorePlacement) : IHostModule
{
    private HostContext? _context;
    private GraphicsDeviceManager? _graphics;
    private KeyboardInput? _keyboard;
    private WindowPlacement _windowed = new();
    private WindowPlacement? _stored;

    /// <summary>Whether the window is fullscreen now.</summary>
    public bool IsFullscreen { get; private set; }

    public void Initialize(HostContext context)
    {
        _context = context;
        _keyboard = KeyboardInput.For(context.Engine);
        SdlClipboard.TryConnect(Clipboard.For(context.Engine));
        _graphics = context.Game.Services.GetService(typeof(IGraphicsDeviceManager)) as GraphicsDeviceManager;
        if (_graphics is null)
        {
            return;
        }

        var window = context.Window;
        var current = new WindowPlacement
        {
            X = window.Position.X,
            Y = window.Position.Y,
            Width = window.ClientBounds.Width,
            Height = window.ClientBounds.Height,
        };
        var storedText = context.Engine.Preferences.GetString(WindowPlacement.PreferenceKey);
        _stored = WindowPlacement.Parse(storedText);
        if (_stored is null && !string.IsNullOrWhiteSpace(storedText))
        {
            Log.Warning(Log.Origin(nameof(WindowModule), nameof(Initialize), "the stored window placement cannot be used; the window opens at its default size"));
        }
        var start = restorePlacement && _stored is not null ? _stored : current;
        var display = DisplaySize();
        start = start.ClampTo(display.X, display.Y);
        if (start.Width != current.Width || start.Height != current.Height)
        {
            Resize(start.Width, start.Height);
        }

        if (start.X != current.X || start.Y != current.Y)
        {
            window.Position = new Point(start.X, start.Y);
        }

        _windowed = start with { Fullscreen = false };
        if (start.Fullscreen)
        {
            SetFullscreen(true);
        }

        Log.Info(Log.Origin(nameof(WindowModule), nameof(Initialize),
            $"window {start.Width}x{start.Height} at {start.X},{start.Y}{(start.Fullscreen ? ", fullscreen" : string.Empty)}"));
        Store();
    }

    public void BeforeTick(GameTime gameTime)
    {
        if (_context is null || _graphics is null || _keyboard is null)
        {
            return;
        }

        var alt = _keyboard.IsDown(Key.LeftAlt) || _keyboard.IsDown(Key.RightAlt);
        if (_keyboard.WasPressed(Key.F11) || (alt && _keyboard.WasPressed(Key.Enter)))
        {
            SetFullscreen(!IsFullscreen);
        }

        if (!IsFullscreen)
        {
            var window = _context.Window;
            var bounds = window.ClientBounds;
            if (bounds.Width > 0 && bounds.Height > 0)
            {
                _windowed = new WindowPlacement { X = window.Position.X, Y = window.Position.Y, Width = bounds.Width, Height = bounds.Height };
            }
        }

        Store();
    }

    public void Draw(GameTime gameTime)
    {
    }

    public void Dispose()
    {
    }

    /// <summary>Switches between the window (at its last windowed place and size) and fullscreen.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (_graphics is null || _context is null || IsFullscreen == fullscreen)
        {
            return;
        }

        // Fullscreen is a borderless window over the whole display at the desktop's resolution: switching is quick,
        // needs no mode change, and works with any window manager (or none).
        IsFullscreen = fullscreen;
        var window = _context.Window;
        if (fullscreen)
        {
            var display = DisplaySize();
            window.IsBorderless = true;
            window.Position = Point.Zero;
            Resize(display.X, display.Y);
        }
        else
        {
            window.IsBorderless = false;
            Resize(_windowed.Width, _windowed.Height);
            window.Position = new Point(_windowed.X, _windowed.Y);
        }

        Log.Info(Log.Origin(nameof(WindowModule), nameof(SetFullscreen), fullscreen ? "fullscreen on" : "fullscreen off"));
        Store();
    }

    private void Resize(int width, int height)
    {
        _graphics!.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
        var parameters = _context!.Device.PresentationParameters;
        _context.Engine.Screen.SetSize(parameters.BackBufferWidth, parameters.BackBufferHeight);
    }

    private void Store()
    {
        var placement = _windowed with { Fullscreen = IsFullscreen };
        if (placement == _stored)
        {
            return;
        }

        _stored = placement;
        _context!.Engine.Preferences.SetString(WindowPlacement.PreferenceKey, placement.ToJson());
    }

    private static Point DisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Point(mode.Width, mode.Height);
    }
}
