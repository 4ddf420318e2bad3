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
}

/// <summary>
/// A part of the desktop backend (input, drawing, audio, haptics) plugged into <see cref="DesktopHost"/>.
/// Per frame the host calls every module's <see cref="BeforeTick"/>, then ticks the engine, then clears the screen
/// and calls every module's <see cref="Draw"/>, all in the order the modules were added.
/// </summary>
public interface IHostModule : IDisposable
{
    void Initialize(HostContext context);

    /// <summary>Before the engine's frame: read devices (input) and hand their events to the engine.</summary>
    void BeforeTick(GameTime gameTime);

    /// <summary>After the engine's frame: draw.</summary>
    void Draw(GameTime gameTime);
}
