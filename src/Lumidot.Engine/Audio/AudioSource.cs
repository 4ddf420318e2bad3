using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time through the engine's <see cref="IAudioDevice"/>: volume 0–1, pitch as
/// a playback-rate multiplier, loop and mute. Settings changed while a clip plays apply to it at once. A source that
/// is disabled or destroyed stops. If no device is installed, the first source to play installs a
/// <see cref="SilentAudioDevice"/>, so headless code needs no set-up. Main thread only.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The range a pitch is clamped to. Back ends may narrow it further (the desktop plays 0.5 to 2).</summary>
    public const float MinPitch = 0.05f;

    public const float MaxPitch = 4f;

    private IAudioVoice? _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 (silent) to 1 (as recorded); values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => Change(ref _volume, float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Playback rate: 1 plays as recorded, 2 twice as fast and an octave higher; clamped to [<see cref="MinPitch"/>, <see cref="MaxPitch"/>].</summary>
    public float Pitch
    {
        get => _pitch;
        set => Change(ref _pitch, float.IsNaN(value) ? 1f : System.Math.Clamp(value, MinPitch, MaxPitch));
    }

    public bool Loop
    {
        get => _loop;
        set => Change(ref _loop, value);
    }

    /// <summary>A muted source goes on playing (and keeps its time) without being heard.</summary>
    public bool Mute
    {
        get => _mute;
        set => Change(ref _mute, value);
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping clip.</summary>
    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Position in the clip, in seconds of the clip; 0 when nothing plays.</summary>
    public double Time => _voice?.Time ?? 0;

    public AudioVoiceSettings Settings => new(_volume, _pitch, _loop, _mute);

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays). Without a clip, or on an inactive source, logs a warning and plays nothing.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning(Log.Origin(nameof(AudioSource), nameof(Play), $"{GameObject.Name} has no clip to play"));
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning(Log.Origin(nameof(AudioSource), nameof(Play), $"{GameObject.Name} is inactive and cannot play {Clip.Name}"));
            return;
        }

        _voice ??= FindDevice().CreateVoice();
        _voice.Start(Clip, Settings);
    }

    public void Stop() => _voice?.Stop();

    protected internal override void OnDisable() => _voice?.Stop();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _voice?.Apply(Settings);
    }

    private IAudioDevice FindDevice()
    {
        if (!Engine.TryGetService<IAudioDevice>(out var device))
        {
            device = new SilentAudioDevice(Engine.Clock);
            Engine.SetService(device);
        }

        return device;
    }
}
