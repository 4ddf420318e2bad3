using Lumidot.Engine.Time;

namespace Lumidot.Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps time on the engine's real clock, so that <see cref="AudioSource.IsPlaying"/>
/// turns false once a non-looping clip's duration divided by its pitch has passed. Used headless and when the
/// machine has no sound output.
/// </summary>
public class SilentAudioDevice(FrameClock clock) : IAudioDevice
{
    public virtual string Name => "silent";

    protected FrameClock Clock { get; } = clock;

    public virtual IAudioVoice CreateVoice() => new SilentVoice(Clock);

    /// <summary>A voice of the silent device; a subclass may watch what it is told.</summary>
    protected class SilentVoice(FrameClock clock) : IAudioVoice
    {
        private PlaybackTimeline _timeline;

        public bool IsPlaying => _timeline.IsRunning(clock);

        public double Time => _timeline.Position(clock);

        public virtual void Start(AudioClip clip, AudioVoiceSettings settings) => _timeline.Start(clock, clip.Duration, settings);

        public virtual void Apply(AudioVoiceSettings settings) => _timeline.Apply(clock, settings);

        public virtual void Stop() => _timeline.Stop();

        public virtual void Dispose() => _timeline.Stop();
    }
}
