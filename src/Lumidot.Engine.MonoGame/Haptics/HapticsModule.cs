using Lumidot.Engine.Haptics;
using Lumidot.Engine.Logging;
using Microsoft.Xna.Framework;

namespace Lumidot.Engine.MonoGame.Haptics;

/// <summary>
/// Installs the engine's <see cref="IHapticsDevice"/> (and the feedback players' bridge to it) as gamepad rumble (a log line per pattern while no pad with a
/// motor is connected) and, after each engine frame, moves the rumble on to the present step of its pattern.
/// </summary>
public sealed class HapticsModule : IHostModule
{
    private GamepadHapticsDevice? _device;

    public IHapticsDevice? Device => _device;

    public void Initialize(HostContext context)
    {
        _device = new GamepadHapticsDevice(context.Engine.Clock);
        FeedbackHapticsBridge.Install(context.Engine, _device);
        Log.Info(Log.Origin(nameof(HapticsModule), nameof(Initialize), "haptics as gamepad rumble where a pad is connected"));
    }

    public void BeforeTick(GameTime gameTime)
    {
    }

    public void Draw(GameTime gameTime) => _device?.Pump();

    public void Dispose()
    {
        _device?.Dispose();
        _device = null;
    }
}
