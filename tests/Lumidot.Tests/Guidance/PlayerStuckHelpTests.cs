/*
 * Checks the hint that helps a player who idles for ten seconds or makes three mistakes. BootAt
 * stores a level index, boots into that level and empties the recorded analytics, so it has to run
 * before a test uses the host or the fingers. Tests then step time in fixed frames or tap blocks,
 * and compare the presenter's state with the texts from Reports. A hint is reported when it comes
 * up and again when a finger event answers it.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Utils;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Guidance;

/// <summary>
/// The stuck-player hint on a 4 × 3 level played as each of six levels: line L along row 0 numbered 1, 2, 3 at
/// columns 0, 2, 3, a zero block at (0, 2) and an empty cell at (2, 2). Frames of a quarter second keep the idle
/// countdown exact.
/// </summary>
public sealed class PlayerStuckHelpTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>, IDisposable
{
    /// <summary>
    /// A quarter is exact in binary floating point, so 40 frames add up to 10 seconds without
    /// rounding.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// A screen point for finger events that are meant to hit no block.
    /// </summary>
    private static readonly Vec2 OffGrid = new(5, 5);

    private readonly RecordingAnalytics _analytics = new();
    /// <summary>
    /// Created in BootAt, because the starting level differs between tests; Dispose accepts that it
    /// may still be null.
    /// </summary>
    private GameTestHost? _host;
    private FingerDriver _fingers = null!;

    public void Dispose() => _host?.Dispose();

    private static PlayerStuckHelpPresenter Help => InstanceContainer.Resolve<PlayerStuckHelpPresenter>();

    private void BootAt(int levelIndex)
    {
        var level = new TestLevelBuilder(4, 3, "Stuck").Line((0, 0, 1), (1, 0, -1), (2, 0, 2), (3, 0, 3)).Zero(0, 2).Build();
        // Six copies of one level make the indexes 0 to 5 valid, so the level index is the one
        // thing that differs between the cases.
        _host = new GameTestHost(TestLevelBuilder.Definitions(Enumerable.Repeat(level, 6).ToArray())) { OnlineService = service, Analytics = _analytics };
        // The record has to be stored before boot, which picks the level from it.
        _host.StoreGameState(new GameState { CurrentLevelIndex = levelIndex });
        _fingers = new FingerDriver(_host);
        _host.BootIntoLevel();
        _analytics.Calls.Clear();
    }

    /// <summary>
    /// A checkpoint becomes its name and value, such as "PlayerIdle 10", and an action becomes its
    /// name; other infos turn into null and are dropped by OfType. Heartbeats are left out because
    /// they would depend on how long a test steps time.
    /// </summary>
    private List<string> Reports() =>
        [.. _analytics.Calls.Select(c => c.Info switch
        {
            CheckPointInfo p => $"{p.CheckpointName} {p.CheckpointValue}",
            ActionInfo a => a.ActionName,
            _ => null,
        }).OfType<string>().Where(r => !r.StartsWith("InLevelHeartBeat", StringComparison.Ordinal) && !r.StartsWith("HeartBeat", StringComparison.Ordinal))];

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Only_the_second_to_fifth_levels_get_the_hint(int levelIndex, bool helped)
    {
        BootAt(levelIndex);
        // Twelve seconds pass the idle limit of ten. The first tap on the empty cell then answers
        // the idle hint, and it still counts as the first of three mistakes, which bring the hint
        // back within the next second. Indexes 0 and 5 lie just outside the helped range and must
        // report nothing.
        _host!.StepSeconds(12f, Frame);
        _fingers.TapBlock(2, 2);
        _fingers.TapBlock(2, 2);
        _fingers.TapBlock(2, 2);
        _host.StepSeconds(1f, Frame);

        Assert.Equal(helped, Help.IsShown);
        Assert.Equal(helped ? ["PlayerIdle 10", "OkIdle", "PlayerMiss 3"] : [], Reports());
    }

    [Fact]
    public void Idling_shows_the_hand_on_the_first_frame_ten_seconds_after_the_last_finger_event_over_a_1_still_to_do()
    {
        BootAt(1);
        _host!.StepSeconds(9f, Frame);
        // This tap starts the countdown anew after 9 seconds. From here 39 frames make 9.75
        // seconds, still too early, and the 40th reaches 10.
        _fingers.Tap(OffGrid);
        _host.Step(39, Frame);
        Assert.False(Help.IsShown);

        _host.Step(1, Frame);
        Assert.True(Help.IsShown);
        Assert.Equal(["PlayerIdle 10"], Reports());
        var target = Help.Target!;
        Assert.Equal(1, target.Number);
        Assert.Equal(BlockComponent.State.Point, target.CurrentState);

        // The hand sits 100 canvas units right of and 130 below the target's projected position.
        var cameras = InstanceContainer.Resolve<CamerasView>();
        var p = CameraHelper.WorldToScreenPoint(target.Transform.Position, cameras.main, cameras.ui, InstanceContainer.Resolve<CanvasMainView>().rectTransform);
        var view = InstanceContainer.Resolve<UiPlayerStuckHelpView>();
        Assert.Equal(p + new Vec2(100, -130), view.handTransform.AnchoredPosition);
        Assert.True(view.handTransform.GameObject.ActiveInHierarchy);
        Assert.False(view.TextBox.ActiveInHierarchy);
        Assert.False(view.overlayTransform.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("down")]
    [InlineData("move")]
    [InlineData("up")]
    public void Any_finger_event_hides_the_hint_and_reports_the_reaction(string phase)
    {
        BootAt(2);
        // A move or a lift needs a finger that is already down. It goes down before the wait,
        // which also shows that a resting finger does not stop the idle countdown.
        if (phase != "down")
        {
            _fingers.Down(OffGrid);
        }

        _host!.StepSeconds(10f, Frame);
        Assert.True(Help.IsShown);

        switch (phase)
        {
            case "down":
                _fingers.Down(OffGrid);
                break;
            case "move":
                _fingers.Move(OffGrid + new Vec2(3, 0));
                break;
            default:
                _fingers.Up(OffGrid);
                break;
        }

        Assert.False(Help.IsShown);
        Assert.Equal(["PlayerIdle 10", "OkIdle"], Reports());
    }

    [Fact]
    public void The_third_mistake_brings_the_hint_half_a_second_of_real_time_later_over_the_number_the_line_needs()
    {
        BootAt(3);
        var gameplay = InstanceContainer.Resolve<Game.Code.Controller.Behavior.GameplayBehavior>();
        // Tapping the empty cell is the first mistake, and the 1 at (0, 0) properly starts the
        // line. The empty cell again is the second, and the 3 at (3, 0) is the third because the
        // line needs its 2 next. The hint therefore has to point at (2, 0).
        _fingers.TapBlock(2, 2);
        _fingers.TapBlock(0, 0);
        _fingers.TapBlock(2, 2);
        _fingers.TapBlock(3, 0);

        // The game's clock stands still; the hint comes on real time all the same.
        _host!.Engine.Clock.TimeScale = 0f;
        // 0.4 seconds are too short; another 0.1 reach the half second, and one more frame lets
        // the hint appear.
        _host.Step(1, 0.4f);
        Assert.False(Help.IsShown);
        _host.Step(1, 0.1f);
        _host.Step();
        Assert.True(Help.IsShown);
        Assert.Same(gameplay.Block(2, 0), Help.Target);
        Assert.Equal(["PlayerMiss 3"], Reports().Where(r => r.StartsWith("Player", StringComparison.Ordinal)));

        _fingers.Down(OffGrid);
        Assert.False(Help.IsShown);
        Assert.Equal("OkMiss", Reports().Last());
    }

    [Fact]
    public void An_idle_hint_resets_the_mistake_count_and_the_level_end_hides_the_hint_and_switches_it_off()
    {
        BootAt(1);
        _fingers.TapBlock(2, 2);
        _fingers.TapBlock(2, 2);
        _host!.StepSeconds(10f, Frame);
        Assert.True(Help.IsShown);
        // Two mistakes came before the idle hint. Had the count survived it, this tap would be the
        // third and PlayerMiss would be reported; instead it merely closes the hint.
        _fingers.TapBlock(2, 2);
        _host.StepSeconds(1f, Frame);
        Assert.False(Help.IsShown);
        Assert.Equal(["PlayerIdle 10", "OkIdle"], Reports());

        _host.StepSeconds(10f, Frame);
        Assert.True(Help.IsShown);
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        _host.Step();
        Assert.False(Help.IsShown);
        Assert.False(Help.IsEnabled);
        // Twice the idle limit passes, so a countdown still running after the level end would show
        // up here.
        _host.StepSeconds(20f, Frame);
        Assert.False(Help.IsShown);
        _host.AssertNoFailures();
    }
}
