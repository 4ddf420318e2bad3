namespace Lumidot.Engine.Audio;

/// <summary>
/// The sound output behind every <see cref="AudioSource"/>: the desktop backend plays through the sound card, the
/// <see cref="SilentAudioDevice"/> only keeps time. Install one with <c>engine.SetService&lt;IAudioDevice&gt;(…)</c>;
/// a source that finds none installs a silent one. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short name for logs ("OpenAL", "silent").</summary>
    string Name { get; }

    /// <summary>Creates the device's half of one source; the source disposes it when it is destroyed.</summary>
    IAudioVoice CreateVoice();
}

/// <summary>One playing channel of a device, driven by one <see cref="AudioSource"/>.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> from its start, replacing whatever the voice played.</summary>
    void Start(AudioClip clip, AudioVoiceSettings settings);

    /// <summary>Changes volume, pitch, loop or mute of the sound that plays (or will play at the next start).</summary>
    void Apply(AudioVoiceSettings settings);

    void Stop();

    /// <summary>True from <see cref="Start"/> until <see cref="Stop"/> or until a non-looping clip has ended.</summary>
    bool IsPlaying { get; }

    /// <summary>Position in the clip, in seconds of the clip (0 when stopped).</summary>
    double Time { get; }
}

/// <summary>How a voice plays: volume 0–1, pitch as a playback-rate multiplier (1 normal, 2 an octave up), loop, mute.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, bool Loop, bool Mute);
