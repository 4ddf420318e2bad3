/*
 * Checks AudioSource playback on an engine whose time moves only when a test ticks it, so a second
 * of sound takes no real second. The constructor builds the engine, a recording device, a scene
 * and a source with a one-second clip; xUnit creates the class anew for each test, so nothing
 * carries over. Tests set up the source, call Play, move time with Step and then look at the
 * source or at the device's events.
 */
using Lumidot.Engine.Audio;
using Lumidot.Engine.Logging;

namespace Lumidot.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const double Frame = 0.01;

    // One second of mono at 8 kHz.
    private static readonly AudioClip OneSecond = new("beep", new short[8000], 8000, 1);

    private readonly GameEngine _engine = new();
    private readonly RecordingAudioDevice _device;
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        // The device shares the engine's clock, and is registered before anything plays because a
        // source that finds no device gets a silent one.
        _device = new RecordingAudioDevice(_engine.Clock);
        _engine.SetService<IAudioDevice>(_device);
        _engine.Scenes.Register("main", _ => { });
        var scene = _engine.Scenes.Load("main");
        _source = scene.CreateObject("speaker").AddComponent<AudioSource>();
        _source.Clip = OneSecond;
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void A_clip_plays_for_its_duration_divided_by_the_pitch(float pitch, double seconds)
    {
        _source.Pitch = pitch;
        _source.Play();

        // Stops three frames before the end, then goes one frame beyond it. At pitch 2 that is
        // 0.47 s, position 0.94 in the clip, and then 0.51 s. Once ended, the position is back at
        // 0.
        Step(seconds - (3 * Frame));
        Assert.True(_source.IsPlaying);
        Assert.Equal((seconds - (3 * Frame)) * pitch, _source.Time, 6);

        Step(4 * Frame);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.Time);
    }

    [Fact]
    public void A_pitch_change_mid_way_keeps_the_position_reached()
    {
        _source.Play();
        Step(0.5);
        // The new pitch must count only from here on: applied to the whole 0.5 s already played,
        // it would put the position at 1.0 and end the clip at once.
        _source.Pitch = 2f;

        // Half the clip is left; at double speed it takes a quarter second.
        Step(0.2);
        Assert.True(_source.IsPlaying);
        Step(0.06);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_until_stopped_and_a_muted_one_keeps_time()
    {
        _source.Loop = true;
        _source.Mute = true;
        _source.Play();

        // Two whole passes and a quarter of the third, hence the position 0.25.
        Step(2.25);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.25, _source.Time, 6);

        // Switching the loop off lets the present pass run to the end.
        _source.Loop = false;
        // From 0.25 this reaches 0.95, still inside the pass; the next 0.1 s goes past 1.0 and
        // ends it.
        Step(0.7);
        Assert.True(_source.IsPlaying);
        Step(0.1);
        Assert.False(_source.IsPlaying);

        _source.Loop = true;
        _source.Play();
        _source.Stop();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_object_stops_the_sound()
    {
        _source.Play();
        _source.GameObject.SetActive(false);

        Assert.False(_source.IsPlaying);
        Assert.Equal(AudioDeviceEventKind.Stop, _device.Events[^1].Kind);
    }

    [Fact]
    public void Recording_device_notes_each_start_with_its_settings_and_frame()
    {
        // One tick first, so that the event below carries frame 1. The volume of 1.7 arrives at
        // the device cut to 1, while the pitch goes through unchanged.
        Step(Frame);
        _source.Volume = 1.7f;
        _source.Pitch = 1.25f;
        _source.Play();

        var start = Assert.Single(_device.Events);
        Assert.Equal(new AudioDeviceEvent(AudioDeviceEventKind.Start, 0, "beep", new AudioVoiceSettings(1f, 1.25f, false, false), 1), start);
    }

    [Fact]
    public void Without_a_clip_play_warns_and_without_a_device_a_silent_one_is_installed()
    {
        var sink = new MemoryLogSink();
        using (Log.AddSink(sink))
        {
            _source.Clip = null;
            _source.Play();
        }

        Assert.False(_source.IsPlaying);
        Assert.Contains("AudioSource::Play -- speaker has no clip to play", sink.Messages);

        // This engine has no audio device registered, unlike the one from the constructor.
        var bare = new GameEngine();
        bare.Scenes.Register("main", _ => { });
        var source = bare.Scenes.Load("main").CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = OneSecond;
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.IsType<SilentAudioDevice>(bare.GetService<IAudioDevice>());
    }

    /// <summary>
    /// Ticks the engine in steps of at most one frame, the last cut to what is left. The small
    /// tolerance keeps rounding in the summed time from adding a tiny extra tick. Zero seconds tick
    /// nothing.
    /// </summary>
    private void Step(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += Frame)
        {
            _engine.Tick(System.Math.Min(Frame, seconds - t));
        }
    }
}
