/*
 * Runs HapticBehavior on a real GameEngine whose output goes to a logging device, and checks which
 * patterns come out and at what time. The constructor connects the device, makes the view in a
 * scene and binds view and engine in InstanceContainer before OnInit. A test then calls the
 * behavior, ticks the engine through Step and reads _played or the device's output flag. xUnit
 * makes a new instance for each test case, so the engine, the device and the list start fresh.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Haptics;
using Lumidot.Engine.Logging;
using Lumidot.Testing;

namespace Lumidot.Tests.Haptics;

public sealed class HapticBehaviorTests
{
    /// <summary>
    /// Seconds per tick: 20 ticks make 0.4 s and 40 make 0.8 s, both longer than the quarter second
    /// between the hits of a double impact.
    /// </summary>
    private const float Frame = 0.02f;

    private readonly GameEngine _engine = new();
    private readonly LoggingHapticsDevice _device = new();
    private readonly HapticBehavior _haptics = new();
    /// <summary>
    /// Filled by the PatternPlayed handler in the order of playing; the time is real time, since
    /// some tests stop scaled time.
    /// </summary>
    private readonly List<(string Pattern, double RealTime)> _played = [];

    public HapticBehaviorTests()
    {
        FeedbackHapticsBridge.Install(_engine, _device);
        _device.PatternPlayed += p => _played.Add((p.Name, _engine.Clock.RealTime));
        _engine.Scenes.Register("root", _ => { });
        var view = _engine.Scenes.Load("root").CreateObject("Haptics").AddComponent<HapticView>();
        InstanceContainer.Init();
        InstanceContainer.Bind(view);
        InstanceContainer.Bind(_engine);
        _haptics.OnInit();
    }

    [Fact]
    public void The_debug_panel_group_lists_the_setting_and_every_operation_and_follows_a_toggle()
    {
        var panel = Lumidot.Engine.DebugOptions.DebugOptionsService.For(_engine);
        var changes = 0;
        panel.ValueChanged += () => changes++;
        _haptics.SubscribeEvents();

        var group = Assert.Single(panel.Groups);
        Assert.Equal(("HapticBehavior", 0), (group.Category, group.SortPriority));
        Assert.Equal(
            ["IsEnable", "Enable", "Disable", "Stop", "PlaySelection", "PlaySuccess", "PlayWarning", "PlayFailure",
             "PlayLightImpact", "PlayMediumImpact", "PlayHeavyImpact", "PlayRigidImpact", "PlaySoftImpact"],
            group.Options.Select(o => o.Name));

        // Options[0] is IsEnable, as the list above fixes, so its text shows what the Disable and
        // Enable actions did. Each action raises ValueChanged once, hence two changes.
        group.Options.Single(o => o.Name == "Disable").Action!();
        Assert.Equal("false", group.Options[0].FormatValue());
        group.Options.Single(o => o.Name == "Enable").Action!();
        Assert.Equal("true", group.Options[0].FormatValue());
        Assert.Equal(2, changes);

        _haptics.UnsubscribeEvents();
        Assert.Empty(panel.Groups);
    }

    [Fact]
    public void A_new_game_switches_haptics_on_and_a_saved_off_setting_switches_the_output_off()
    {
        // The flag for a new game wins over the stored false: haptics come on although
        // OptionsVibrationOn is off.
        _haptics.LoadGameState(new GameState { IsNewGameState = true, OptionsVibrationOn = false });
        Step();
        Assert.True(_haptics.IsEnable());
        Assert.True(_device.IsOutputEnabled);

        _haptics.LoadGameState(new GameState { OptionsVibrationOn = false });
        Step();
        // Starts with the opposite value, so the false read below can only have been written by
        // SaveGameState.
        var saved = new GameState { OptionsVibrationOn = true };
        _haptics.SaveGameState(saved);

        Assert.False(saved.OptionsVibrationOn);
        Assert.False(_device.IsOutputEnabled);
        _haptics.PlayHeavyImpact();
        Step();
        Assert.Empty(_played);
    }

    /// <summary>
    /// Without isEndBlock the level alone picks the pattern, and 7 and -1 fall to HeavyImpact.
    /// Passing the argument changes the outcome: level 2 with false gives Selection, and level 3
    /// with true gives a double HeavyImpact.
    /// </summary>
    [Theory]
    [InlineData(0, "Selection")]
    [InlineData(1, "Selection")]
    [InlineData(2, "LightImpact")]
    [InlineData(3, "MediumImpact")]
    [InlineData(7, "HeavyImpact")]
    [InlineData(-1, "HeavyImpact")]
    public void Impact_levels_map_to_patterns(int level, string pattern)
    {
        _haptics.PlayImpactLevel(level);
        Step();

        Assert.Equal(pattern, Assert.Single(_played).Pattern);
    }

    [Fact]
    public void A_zero_block_plays_a_double_heavy_impact_a_quarter_second_apart_on_real_time()
    {
        // With scaled time stopped, a second hit that waited on it would never come.
        _engine.Clock.TimeScale = 0f;
        var sink = new MemoryLogSink();
        using (TestLog.Capture(sink))
        {
            _haptics.PlayImpactLevel(0, isEndBlock: false);
            for (var i = 0; i < 20; i++)
            {
                Step();
            }
        }

        // Level 0 on a block that is not an end block is logged as level 4, once for each of the
        // two hits.
        Assert.Equal(2, sink.Messages.Count(m => m == "Game.Code.Controller.Behavior.HapticBehavior::PlayImpactLevel --  level: 4"));
        Assert.Equal(["HeavyImpact", "HeavyImpact"], _played.Select(p => p.Pattern));
        Assert.InRange(_played[1].RealTime - _played[0].RealTime, 0.25 - Frame, 0.25 + Frame);
    }

    /// <summary>
    /// The gaps are 0.1 s, 0.4 s and 0.8 s, so the second impact starts before the first one's
    /// second hit in one case and after it in the others.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(40)]
    public void Each_of_two_double_impacts_gets_its_second_hit_whether_the_first_one_is_still_waiting_or_over(int framesApart)
    {
        _engine.Clock.TimeScale = 0f;
        _haptics.PlayImpactLevel(0, isEndBlock: false);
        for (var i = 0; i < framesApart; i++)
        {
            Step();
        }

        _haptics.PlayImpactLevel(3, isEndBlock: true);
        for (var i = 0; i < 40; i++)
        {
            Step();
        }

        // Both hits of each impact, the second a quarter second after the first, whatever lies between the two.
        var start = _played[0].RealTime;
        var apart = framesApart * Frame;
        // For 5 frames this is 0, 0.25, 0.1 and 0.35; both lists are sorted before they are
        // compared because the hits of the two impacts interleave.
        double[] expected = [0, 0.25, apart, apart + 0.25];
        var times = _played.Select(p => p.RealTime - start).Order().ToArray();
        Assert.Equal(expected.Length, times.Length);
        Assert.All(expected.Order().Zip(times), pair => Assert.InRange(pair.Second, pair.First - Frame, pair.First + Frame));
        Assert.All(_played, p => Assert.Equal("HeavyImpact", p.Pattern));
    }

    [Fact]
    public void A_block_that_goes_on_its_chain_plays_one_selection_tick()
    {
        _haptics.PlayImpactLevel(2, isEndBlock: false);
        // Runs 0.4 s, long enough for a second hit to show up and break Assert.Single.
        for (var i = 0; i < 20; i++)
        {
            Step();
        }

        Assert.Equal("Selection", Assert.Single(_played).Pattern);
    }

    private void Step() => _engine.Tick(Frame);
}
