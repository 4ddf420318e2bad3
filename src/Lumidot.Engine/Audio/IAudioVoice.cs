namespace Lumidot.Engine.Audio;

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
