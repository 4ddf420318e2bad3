using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lumidot.Engine.MonoGame;

/// <summary>What a module of the desktop host can reach: the MonoGame game, its device and the engine.</summary>
public sealed class HostContext(Game game, GraphicsDevice device, GameEngine engine)
{
    public Game Game { get; } = game;

    public GraphicsDevice Device { get; } = device;

    public GameEngine Engine { get; } = engine;

    public GameWindow Window => Game.Window;

    /// <summary>
    /// Whether the frame being drawn paints the window again after it was exposed, resized or refocused, when its
    /// buffer may have lost what it showed.
    /// </summary>
    public bool WindowRepaint { get; internal set; }
}

/// <summary>
/// A part of the desktop backend (input, drawing, audio, haptics) plugged into <see cref="DesktopHost"/>.
/// Per frame the host calls every module's <see cref="BeforeTick"/>, then ticks the engine, then every module's
/// <see cref="AfterTick"/>; then, unless no module <see cref="WantsDraw"/> and nothing else asks for a redraw (the
/// first and the last frame, the window shown again, resized or focused), it clears the screen (when no module
/// <see cref="PaintsWholeFrame"/>), calls every module's <see cref="Draw"/> and presents. A frame that is not drawn
/// leaves the window showing the last one.
/// </summary>
public interface IHostModule : IDisposable
{
    void Initialize(HostContext context);

    /// <summary>Before the engine's frame: read devices (input) and hand their events to the engine.</summary>
    void BeforeTick(GameTime gameTime);

    /// <summary>After the engine's frame, before the host decides whether to draw it: see what the frame would show.</summary>
    void AfterTick(GameTime gameTime)
    {
    }

    /// <summary>Whether the frame that <see cref="AfterTick"/> saw differs from the one the window shows.</summary>
    bool WantsDraw => false;

    /// <summary>Whether <see cref="Draw"/> covers every pixel of the window, so that the host need not clear it first.</summary>
    bool PaintsWholeFrame => false;

    /// <summary>Draws the frame (also a frame that did not change, when the window must be painted again).</summary>
    void Draw(GameTime gameTime);
}
