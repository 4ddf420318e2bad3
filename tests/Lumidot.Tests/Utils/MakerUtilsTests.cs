using Game.Code.Controller.Presenter;
using Lumidot.Engine;
using Lumidot.Engine.Haptics;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Morvik.Utils;

namespace Lumidot.Tests.Utils;

/// <summary>The maker's utility library: frame-rate display, countdown timer and vibration front.</summary>
public sealed class MakerUtilsTests : IDisposable
{
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;
    private readonly GameEngine _engine = new();

    public MakerUtilsTests()
    {
        _engine.BindToCurrentThread();
        _engine.Scenes.Register("S", _ => { });
        _engine.Scenes.Load("S");
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);

    private void Run(int frames, double seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            _engine.Tick(seconds);
        }
    }

    private void PressKey(Key key)
    {
        KeyboardInput.For(_engine).Inject(key, true);
        _engine.Tick(1 / 60.0);
        KeyboardInput.For(_engine).Inject(key, false);
        _engine.Tick(1 / 60.0);
    }

    [Fact]
    public void The_meter_counts_the_frames_and_their_mean_length_over_the_last_second_only()
    {
        var meter = new FrameRateMeter();
        Assert.Equal((0, 0.0), (meter.FramesPerSecond, meter.FrameMilliseconds));
        var now = 0.0;
        for (var i = 0; i < 120; i++)
        {
            meter.AddFrame(now += 1 / 60.0, 1 / 60f);
        }

        Assert.Equal(60, meter.FramesPerSecond);
        Assert.Equal(16.67, meter.FrameMilliseconds, 2);

        for (var i = 0; i < 30; i++)
        {
            meter.AddFrame(now += 1 / 30.0, 1 / 30f);
        }

        Assert.Equal(30, meter.FramesPerSecond);
        Assert.Equal(33.33, meter.FrameMilliseconds, 2);
    }

    [Fact]
    public void The_display_shows_the_figures_of_the_last_second_and_F4_hides_and_shows_it()
    {
        var canvas = _engine.Scenes.Loaded[0].CreateObject("Canvas", RectTransform.Factory);
        canvas.AddComponent<Canvas>();
        var display = FrameRateDisplay.Create(canvas, shown: true);

        Run(90, 1 / 60.0);
        Assert.True(display.IsShown);
        Assert.Equal("60 FPS  16.7 ms", display.Label.Value);
        Run(60, 1 / 30.0);
        Assert.Equal("30 FPS  33.3 ms", display.Label.Value);

        PressKey(Key.F4);
        Assert.False(display.IsShown);
        PressKey(Key.F4);
        Assert.True(display.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_shows_the_frame_rate_only_in_developer_runs(bool developer)
    {
        using var host = new GameTestHost();
        if (developer)
        {
            host.Engine.SetService(new DevPanelOptions { Enabled = true });
        }

        host.Start();
        host.Step(100);

        var displays = host.Engine.Scenes.Loaded.SelectMany(s => s.FindComponents<FrameRateDisplay>()).ToList();
        Assert.Equal(developer ? 1 : 0, displays.Count);
        if (developer)
        {
            Assert.True(displays[0].IsShown);
            Assert.Equal("60 FPS  16.7 ms", displays[0].Label.Value);
        }

        host.AssertNoFailures();
    }

    [Theory]
    [InlineData(false, 2.0)]
    [InlineData(true, 1.0)]
    public void A_countdown_runs_on_its_clock_and_raises_its_end_once(bool realTime, double realSecondsToEnd)
    {
        _engine.Clock.TimeScale = 0.5f;
        var timer = new CountdownTimer(_engine, realTime);
        var ends = 0;
        timer.Ended += () => ends++;

        timer.Start(1f);
        Run(5, 0.1);
        Assert.Equal(realTime ? 0.5f : 0.75f, timer.Remaining, 3);
        Run((int)Math.Round(realSecondsToEnd / 0.1) - 6, 0.1);
        Assert.Equal(0, ends);
        Assert.True(timer.IsRunning);
        Run(2, 0.1);
        Assert.Equal(1, ends);
        Assert.False(timer.IsRunning);
        Assert.Equal(0f, timer.Remaining);
        Run(30, 0.1);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Starting_a_countdown_again_forgets_the_old_one_and_a_cancelled_one_never_ends()
    {
        var timer = new CountdownTimer(_engine);
        var ends = 0;
        timer.Ended += () => ends++;

        timer.Start(0.5f);
        Run(3, 0.1);
        timer.Start(0.5f);
        Run(4, 0.1);
        Assert.Equal(0, ends);
        Run(2, 0.1);
        Assert.Equal(1, ends);

        timer.Start(0.3f);
        timer.Cancel();
        Run(10, 0.1);
        Assert.Equal(1, ends);
        Assert.Equal(0f, timer.Remaining);
    }

    [Fact]
    public void Vibration_plays_on_the_haptics_device_and_says_when_nothing_vibrates()
    {
        var vibration = new Vibration(_engine);
        Assert.False(vibration.IsAvailable);
        Assert.False(vibration.Vibrate());

        var device = new LoggingHapticsDevice();
        var played = new List<HapticPattern>();
        device.PatternPlayed += played.Add;
        _engine.SetService<IHapticsDevice>(device);

        Assert.True(vibration.Vibrate(0.2f, 0.5f));
        Assert.True(vibration.Play(HapticPatterns.Success));
        var buzz = Assert.Single(played[0].Steps);
        Assert.Equal((0.5f, 0.5f, 0.2f), (buzz.Low, buzz.High, buzz.Duration));
        Assert.Same(HapticPatterns.Success, played[1]);

        device.SetOutputEnabled(false);
        Assert.False(vibration.IsAvailable);
        Assert.False(vibration.Vibrate());
        Assert.Equal(2, played.Count);
    }
}
