using Lumidot.Engine.Audio;
using Lumidot.Engine.Logging;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace Lumidot.Engine.MonoGame.Audio;

/// <summary>
/// Installs the engine's <see cref="IAudioDevice"/>: MonoGame's OpenAL output when the sound system starts, else a
/// <see cref="SilentAudioDevice"/> with one log line saying why. A machine without sound never stops the game.
/// </summary>
public sealed class AudioModule : IHostModule
{
    private MonoGameAudioDevice? _device;

    /// <summary>The device installed, for logs and checks.</summary>
    public IAudioDevice? Device { get; private set; }

    public void Initialize(HostContext context)
    {
        var engine = context.Engine;
        if (TryStartSoundSystem(out var reason))
        {
            _device = new MonoGameAudioDevice(engine.Clock);
            Device = _device;
            Log.Info(Log.Origin(nameof(AudioModule), nameof(Initialize), "sound through OpenAL"));
        }
        else
        {
            Device = new SilentAudioDevice(engine.Clock);
            Log.Warning(Log.Origin(nameof(AudioModule), nameof(Initialize), $"no audio output ({reason}); sounds stay silent"));
        }

        engine.SetService(Device);
    }

    public void BeforeTick(GameTime gameTime)
    {
    }

    public void Draw(GameTime gameTime)
    {
    }

    public void Dispose()
    {
        _device?.Dispose();
        _device = null;
    }

    private static bool TryStartSoundSystem(out string reason)
    {
        try
        {
            // Opens the OpenAL device; a one-sample sound proves that sources can be made on it.
            SoundEffect.Initialize();
            using var probe = new SoundEffect(new byte[2], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            reason = "";
            return true;
        }
        catch (Exception exception) when (exception is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                              or InvalidOperationException or EntryPointNotFoundException)
        {
            reason = exception.InnerException?.Message is { } inner ? $"{exception.Message}: {inner}" : exception.Message;
            return false;
        }
    }
}
