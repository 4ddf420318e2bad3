using Lumidot.Engine.Time;

namespace Lumidot.Engine.Audio;

/// <summary>
/// A silent device that also records every start and stop, for tests: "the level-complete sound started in frame
/// 12 at volume 0.8". Voices are numbered in the order they were created.
/// </summary>
public sealed class RecordingAudioDevice(FrameClock clock) : SilentAudioDevice(clock)
{
    private readonly List<AudioDeviceEvent> _events = [];
    private int _voices;

    public override string Name => "recording";

    public IReadOnlyList<AudioDeviceEvent> Events => _events;

    /// <summary>The names of the clips started so far, in order.</summary>
    public IEnumerable<string> StartedClips => _events.Where(e => e.Kind == AudioDeviceEventKind.Start).Select(e => e.Clip!);

    public void Clear() => _events.Clear();

    public override IAudioVoice CreateVoice() => new RecordingVoice(this, _voices++);

    private sealed class RecordingVoice(RecordingAudioDevice device, int index) : SilentVoice(device.Clock)
    {
        private AudioVoiceSettings _settings;

        public override void Start(AudioClip clip, AudioVoiceSettings settings)
        {
            base.Start(clip, settings);
            _settings = settings;
            device._events.Add(new AudioDeviceEvent(AudioDeviceEventKind.Start, index, clip.Name, settings, device.Clock.FrameCount));
        }

        public override void Apply(AudioVoiceSettings settings)
        {
            base.Apply(settings);
            _settings = settings;
        }

        public override void Stop()
        {
            var wasPlaying = IsPlaying;
            base.Stop();
            if (wasPlaying)
            {
                device._events.Add(new AudioDeviceEvent(AudioDeviceEventKind.Stop, index, null, _settings, device.Clock.FrameCount));
            }
        }
    }
}
