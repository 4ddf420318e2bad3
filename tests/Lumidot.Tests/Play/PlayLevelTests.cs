using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Play;

/// <summary>The shipped first level played to its end by taps, through the ending screen into the next level, and resumed after restarts.</summary>
public sealed class PlayLevelTests : IClassFixture<LocalServiceFixture>, IDisposable
{
    /// <summary>Grid indexes of the heart's numbered blocks in drawing order (the order the tutorial also asks for).</summary>
    private static readonly int[] HeartTaps = [1, 2, 5, 6, 15, 8, 24, 31, 17, 18, 23, 33, 38, 42, 45, 51, 52];

    private const int HeartWidth = 8;

    private readonly GameTestHost _host;
    private readonly RecordingAnalytics _analytics = new();
    private readonly FingerDriver _fingers;
    private readonly List<string> _events = [];

    public PlayLevelTests(LocalServiceFixture service)
    {
        var definitions = new GameDefinitions { Levels = TestLevelBuilder.ShippedLevels(), DelayBetweenBlockReveals = 0.05f };
        _host = new GameTestHost(definitions) { OnlineService = service, Analytics = _analytics };
        _fingers = new FingerDriver(_host);
    }

    public void Dispose() => _host.Dispose();

    private void Listen()
    {
        var bus = InstanceContainer.Resolve<NotificationService>();
        bus.OnLevelReady += () => _events.Add("LevelReady");
        bus.OnLineConnected += line => _events.Add($"LineConnected {line.LevelLineIndex}");
        bus.OnZeroBlockUnlock += (_, index) => _events.Add($"ZeroBlockUnlock {index}");
        bus.OnLevelEnded += () => _events.Add("LevelEnded");
        bus.OnGameStepChanged += step => _events.Add($"Step {step}");
        bus.OnMistakeTap += _ => _events.Add("Mistake");
    }

    private void TapHeart(IEnumerable<int> indexes)
    {
        foreach (var index in indexes)
        {
            _fingers.TapBlock(index % HeartWidth, index / HeartWidth);
        }
    }

    [Fact]
    public void The_first_level_played_by_taps_ends_on_the_ending_screen_and_continue_builds_the_next_level()
    {
        var gameplay = _host.BootIntoLevel();
        Listen();
        Assert.Equal("Heart", InstanceContainer.Resolve<LevelService>().CurrentLevel!.levelName);
        Assert.Equal(8, gameplay.AmountOfLevelConnections);

        TapHeart(HeartTaps);
        _host.StepSeconds(1.2f);

        // Every segment was recorded as it was drawn, in the saved bits, before the level moved on.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"LineConnected {i}"),
            _events.Where(e => e.StartsWith("LineConnected", StringComparison.Ordinal)).OrderBy(e => e, StringComparer.Ordinal));
        Assert.Contains("ZeroBlockUnlock 0", _events);
        Assert.DoesNotContain("Mistake", _events);
        Assert.Equal(0, gameplay.AmountOfLevelConnections);
        Assert.Equal(1, _host.GameState.CurrentLevelIndex);

        // The end reveal turns the rest of the picture solid within about three seconds, then the level ends.
        _host.StepUntilGameStep(GameStep.EndLevel);
        Assert.All(gameplay.CurrentLevel!.blocks, b => Assert.Equal(BlockComponent.State.Block, b.CurrentState));
        // The step service hears the end first and its step change runs inside that raise, before later listeners.
        Assert.Equal(["Step EndLevel", "LevelEnded"], _events.Where(e => e is "LevelEnded" or "Step EndLevel"));

        var steps = _analytics.Of<LevelStepCompleteInfo>();
        Assert.Equal(8, steps.Count);
        Assert.Equal(0.125f, steps[0].LevelCompletionPercent, 4);
        Assert.Equal(1f, steps[^1].LevelCompletionPercent, 4);
        Assert.Equal(8, _analytics.Of<LevelStepStartInfo>().Count);
        Assert.Single(_analytics.Of<LevelCompleteInfo>());
        Assert.Empty(_analytics.Of<WrongActionInfo>());

        // The ending screen opens half a second later with the finished picture; continue leads to the next level.
        var ending = InstanceContainer.Resolve<UIEndingScreenView>();
        Assert.False(ending.CanvasGroup.Interactable);
        _host.StepSeconds(1.5f);
        Assert.True(ending.CanvasGroup.Interactable);
        Assert.Same(InstanceContainer.Resolve<GameDefinitions>().Levels[0].sprite, ending.LevelImage.Sprite);

        _events.Clear();
        _fingers.TapUi((RectTransform)ending.ContinueButton.Transform);
        _fingers.TapUi((RectTransform)ending.ContinueButton.Transform);
        _host.StepSeconds(0.5f);

        var action = Assert.Single(_analytics.Of<ActionInfo>());
        Assert.Equal("Next", action.ActionName);
        Assert.Equal(["Step Gameplay", "LevelReady"], _events);
        Assert.Equal("Mushroom", InstanceContainer.Resolve<LevelService>().CurrentLevel!.levelName);
        _host.AssertNoFailures();
    }

    [Fact]
    public void A_restart_mid_level_restores_the_drawn_segments_and_reports_the_level_as_continued()
    {
        var gameplay = _host.BootIntoLevel();
        // The two short lines, and the first two segments of the turning line (1, 2, 3 of 15 → 8 → 24 → 31).
        TapHeart([1, 2, 5, 6, 15, 8, 24]);
        _host.StepSeconds(1.5f);
        Assert.Equal(6, gameplay.AmountOfLevelConnections);

        _analytics.Calls.Clear();
        _host.Restart();
        gameplay = _host.BootIntoLevel(started: true);

        Assert.Equal(6, gameplay.AmountOfLevelConnections);
        Assert.Equal(BlockComponent.State.Block, gameplay.Block(1, 0).CurrentState);
        Assert.Equal(BlockComponent.State.Block, gameplay.Block(6, 0).CurrentState);
        var lines = gameplay.CurrentLevel!.lines;
        var turning = lines.Where(l => ReferenceEquals(l.FirstBlock, gameplay.Block(7, 1))).ToList();
        Assert.Equal([7f, 2f, 0f], turning.Select(l => l.Length));
        Assert.True(turning[2].IsShown);

        var resumed = Assert.Single(_analytics.Of<LevelContinueInfo>());
        Assert.Equal("4", resumed.Metrics!["PixelsPainted"]);
        Assert.Empty(_analytics.Of<LevelStartInfo>());

        // The line goes on where it stopped: its 4 finishes it.
        _fingers.TapBlock(7, 1);
        _fingers.TapBlock(7, 3);
        _host.StepSeconds(1.5f);
        Assert.Equal(5, gameplay.AmountOfLevelConnections);
        _host.AssertNoFailures();
    }

    [Fact]
    public void A_restart_on_the_ending_screen_starts_the_next_level_fresh()
    {
        _host.BootIntoLevel();
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        _host.StepSeconds(1f);
        Assert.Equal(GameStep.EndLevel, InstanceContainer.Resolve<GameStepService>().CurrentStep);

        _analytics.Calls.Clear();
        _host.Restart();
        var gameplay = _host.BootIntoLevel(started: true);

        Assert.Equal("Mushroom", InstanceContainer.Resolve<LevelService>().CurrentLevel!.levelName);
        Assert.Equal(gameplay.MaxAmountOfLevelConnections, gameplay.AmountOfLevelConnections);
        Assert.Single(_analytics.Of<LevelStartInfo>());
        Assert.False(BitArrayHelper.GetBit(_host.GameState.CurrentLevelLines!, 0));
        _host.AssertNoFailures();
    }
}
