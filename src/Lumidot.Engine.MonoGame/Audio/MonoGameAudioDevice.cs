using Lumidot.Engine.Audio;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;
using Microsoft.Xna.Framework.Audio;

namespace Lumidot.Engine.MonoGame.Audio;

/// <summary>
/// Plays engine voices as MonoGame sound instances (OpenAL underneath). Each clip becomes one
/// <see cref="SoundEffect"/> the first time it plays and is kept until the device is disposed; each voice owns one
/// <see cref="SoundEffectInstance"/>. A voice that the sound system refuses (too many instances, a lost device)
/// logs a warning and stays quiet instead of failing the game. Main thread only.
/// </summary>
internal sealed class MonoGameAudioDevice(FrameClock clock) : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = [];

    public string Name => "OpenAL";

    private FrameClock Clock { get; } = clock;

    public IAudioVoice CreateVoice()
    {
        var voice = new Voice(this);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (var effect in _effects.Values)
        {
            effect.Dispose();
        }

        _effects.Clear();
    }

    public void Prepare(AudioClip clip)
    {
        try
        {
            EffectFor(clip);
        }
        catch (Exception exception) when (exception is NoAudioHardwareException or InvalidOperationException or ArgumentException)
        {
            Log.Warning(Log.Origin(nameof(MonoGameAudioDevice), nameof(Prepare), $"{clip.Name} cannot be prepared: {exception.Message}"));
        }
    }

    /// <summary>MonoGame's pitch is in octaves from −1 to 1; the engine's is a rate, so 2 is +1 octave and 0.5 is −1.</summary>
    internal static float ToOctaves(float rate) =>
        rate > 0 && float.IsFinite(rate) ? System.Math.Clamp(MathF.Log2(rate), -1f, 1f) : 0f;

    private SoundEffect EffectFor(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = new SoundEffect(clip.ToPcm16Bytes(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
            {
                Name = clip.Name,
            };
            _effects.Add(clip, effect);
        }

        return effect;
    }

    private sealed class Voice(MonoGameAudioDevice device) : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        private AudioClip? _clip;
        private PlaybackTimeline _timeline;

        public bool IsPlaying => _instance is { IsDisposed: false, State: SoundState.Playing };

        public double Time => IsPlaying ? _timeline.Position(device.Clock) : 0;

        public void Start(AudioClip clip, AudioVoiceSettings settings)
        {
            try
            {
                if (_instance is null || !ReferenceEquals(clip, _clip))
                {
                    _instance?.Dispose();
                    _instance = device.EffectFor(clip).CreateInstance();
                    _clip = clip;
                }

                _instance.Stop();
                _instance.IsLooped = settings.Loop;
                Set(_instance, settings);
                _instance.Play();
                _timeline.Start(device.Clock, clip.Duration, settings);
            }
            catch (Exception exception) when (exception is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException)
            {
                Log.Warning(Log.Origin(nameof(MonoGameAudioDevice), nameof(Start), $"{clip.Name} cannot play: {exception.Message}"));
                _timeline.Stop();
            }
        }

        public void Apply(AudioVoiceSettings settings)
        {
            _timeline.Apply(device.Clock, settings);
            if (_instance is { IsDisposed: false })
            {
                // MonoGame takes a loop change only at the next start; the timeline above follows it at once.
                _instance.IsLooped = settings.Loop;
                Set(_instance, settings);
            }
        }

        public void Stop()
        {
            _timeline.Stop();
            if (_instance is { IsDisposed: false })
            {
                _instance.Stop();
            }
        }

        public void Dispose()
        {
            _instance?.Dispose();
            _instance = null;
            _clip = null;
            device._voices.Remove(this);
        }

        private static void Set(SoundEffectInstance instance, AudioVoiceSettings settings)
        {
            instance.Volume = settings.Mute ? 0f : System.Math.Clamp(settings.Volume, 0f, 1f);
            instance.Pitch = ToOctaves(settings.Pitch);
        }
    }
}
