/*
 * Plays small levels to their end through a booted host and checks what finishing a line or a
 * level sets off. Boot applies a test's settings, starts the level and hands back the finger
 * driver and the analytics recorder. The tests then tap blocks, step simulated time and read block
 * states, the count of open connections, notices and analytics. Game objects come from the static
 * InstanceContainer, so they are resolved only after a host has booted, and most tests close with
 * the host's failure check.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.World.Components;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Play;

public sealed class CompletionTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>A 7 × 3 level: a 5-block line 1 … 2 along row 0, a 2-block line on row 2, and a zero block.</summary>
    private GameTestHost Boot(Action<GameDefinitions> configure, out FingerDriver fingers, out RecordingAnalytics analytics)
    {
        // Gives three connections to finish: the two lines and the zero block. The tests count
        // down from that 3.
        var level = new TestLevelBuilder(7, 3, "Reveal").Straight(0, 4, 0).Straight(0, 1, 2).Zero(6, 2).Build();
        var definitions = TestLevelBuilder.Definitions(level);
        // Settings are changed before the host is built, so the level already boots with them.
        configure(definitions);
        analytics = new RecordingAnalytics();
        var host = new GameTestHost(definitions) { OnlineService = service, Analytics = analytics };
        host.BootIntoLevel();
        fingers = new FingerDriver(host);
        return host;
    }

    /// <summary>
    /// Blocks lie row by row, so the index is column + row * width: (4, 0) is 4 and (0, 2) is 14.
    /// The default width fits only the 7-wide level of Boot.
    /// </summary>
    private static int Solid(BlockComponent[] blocks, int row, int width = 7) =>
        Enumerable.Range(0, width).Count(c => blocks[c + row * width].CurrentState == BlockComponent.State.Block);

    [Theory]
    // At 2 frames per second a 5-block line revealed over 1 s appears over three frames: 1, 3, 1 blocks.
    [InlineData(0.5f, new[] { 1, 4, 5 })]
    // At 10 frames per second one block every 0.2 s.
    [InlineData(0.1f, new[] { 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 5 })]
    public void A_line_reveal_keeps_its_pace_whatever_the_frame_rate(float frame, int[] solidAfterEachFrame)
    {
        // Both data rows cover the same 1 s after the taps: 2 steps of 0.5 s, or 10 steps of 0.1
        // s. The array therefore holds one entry more than there are steps.
        using var host = Boot(d => d.DelayBetweenBlockReveals = 0.05f, out var fingers, out _);
        var gameplay = InstanceContainer.Resolve<Game.Code.Controller.Behavior.GameplayBehavior>();
        var blocks = gameplay.CurrentLevel!.blocks;
        fingers.TapBlock(0, 0);
        fingers.Tap(fingers.BlockPoint(4, 0));

        // The first sample is taken before the loop steps any time: the tap that completes the
        // line already turns one block solid.
        var seen = new List<int> { Solid(blocks, 0) };
        for (var i = 1; i < solidAfterEachFrame.Length; i++)
        {
            // Not counted before the reveal is over.
            Assert.Equal(3, gameplay.AmountOfLevelConnections);
            // The count is checked before the step, so it is still 3 ahead of the last one. In the
            // 0.1 s row all five blocks are solid from 0.8 s on, which shows that the count waits
            // for the end of the reveal and not for the fifth block.
            host.Step(1, frame);
            seen.Add(Solid(blocks, 0));
        }

        Assert.Equal(solidAfterEachFrame, seen);
        // The line counts as finished once its reveal is over, 1 s after it began.
        Assert.Equal(2, gameplay.AmountOfLevelConnections);
        host.AssertNoFailures();
    }

    [Fact]
    public void Without_a_reveal_delay_the_line_is_solid_and_counted_in_the_same_frame_and_reverse_reveals_from_the_end()
    {
        // Each half has its own using block, so the first host is disposed before the second
        // boots, and the behaviour is resolved again for the new host.
        using (var host = Boot(_ => { }, out var fingers, out _))
        {
            var gameplay = InstanceContainer.Resolve<Game.Code.Controller.Behavior.GameplayBehavior>();
            fingers.TapBlocks((0, 0), (4, 0));
            Assert.Equal(5, Solid(gameplay.CurrentLevel!.blocks, 0));
            Assert.Equal(2, gameplay.AmountOfLevelConnections);
        }

        using (var host = Boot(d => { d.DelayBetweenBlockReveals = 0.05f; d.ReverseBlockReveal = true; }, out var fingers, out _))
        {
            var gameplay = InstanceContainer.Resolve<Game.Code.Controller.Behavior.GameplayBehavior>();
            fingers.TapBlocks((0, 0), (4, 0));
            // In reverse the block tapped last, at column 4, is solid at once, while column 0 has
            // to wait for the end of the 1 s reveal; 1.1 s leaves a little room.
            Assert.Equal(BlockComponent.State.Block, gameplay.Block(4, 0).CurrentState);
            Assert.NotEqual(BlockComponent.State.Block, gameplay.Block(0, 0).CurrentState);
            host.StepSeconds(1.1f);
            Assert.Equal(BlockComponent.State.Block, gameplay.Block(0, 0).CurrentState);
        }
    }

    [Fact]
    public void Finishing_every_line_reports_the_step_fractions_zooms_out_plays_the_sound_and_reveals_the_rest_then_ends()
    {
        using var host = Boot(d => d.EndLevelBlocksRevealTime = 2f, out var fingers, out var analytics);
        var gameplay = InstanceContainer.Resolve<Game.Code.Controller.Behavior.GameplayBehavior>();
        var ended = 0;
        InstanceContainer.Resolve<NotificationService>().OnLevelEnded += () => ended++;
        // Drops what booting recorded, so the figures below come from the taps alone.
        analytics.Calls.Clear();

        fingers.TapBlocks((6, 2), (0, 2), (1, 2), (0, 0), (4, 0));

        // The zero block, the short line and the long line finish in tap order, giving 1/3, 2/3
        // and 3/3. The invariant culture keeps the decimal point whatever the machine's locale.
        Assert.Equal(["0.333", "0.667", "1.000"], analytics.Of<LevelStepCompleteInfo>().Select(s => s.LevelCompletionPercent.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
        // The third completion leaves no step to begin, hence two starts for three completions.
        Assert.Equal(2, analytics.Of<LevelStepStartInfo>().Count);
        Assert.Contains(host.LogSink.Messages, m => m.Contains("SFX_Level_Complete", StringComparison.Ordinal));

        // The rest of the picture (21 − 8 cells) turns solid in reading order within about 2 s.
        host.StepSeconds(1f);
        // 13 cells over 2 s is about 0.15 s a cell, so some six are solid after 1 s. In reading
        // order (0, 1) is the third of them, after (5, 0) and (6, 0), and (6, 1) is the ninth, due
        // at about 1.4 s.
        Assert.Equal(0, ended);
        Assert.Equal(Game.Code.View.World.Components.BlockComponent.State.Block, gameplay.Block(0, 1).CurrentState);
        Assert.NotEqual(BlockComponent.State.Block, gameplay.Block(6, 1).CurrentState);
        host.StepSeconds(1.2f);
        Assert.Equal(1, ended);
        Assert.Single(analytics.Of<LevelCompleteInfo>());
        Assert.Equal(GameStep.EndLevel, InstanceContainer.Resolve<GameStepService>().CurrentStep);

        var pinch = InstanceContainer.Resolve<Game.Code.View.World.CamerasView>().pinchCamera;
        var fit = InstanceContainer.Resolve<Game.Code.Controller.Behavior.CamerasBehavior>().GetCurrentMaxOrthogonalSize();
        // The zoom needs time of its own to settle, at 1.3 times the size that fits the level.
        host.StepSeconds(2f);
        Assert.Equal(fit * 1.3f, pinch.Zoom, 3);
        host.AssertNoFailures();
    }

    [Fact]
    public void The_developer_fill_draws_all_but_the_last_undrawn_segment_and_the_skip_ends_the_level_at_once()
    {
        // The -1 marks a cell on the line without a number. The first line thus has two segments,
        // 1 to 2 and 2 to 3, and the second line has one.
        var level = new TestLevelBuilder(7, 3, "Fill")
            .Line((0, 0, 1), (1, 0, -1), (2, 0, 2), (3, 0, 3))
            .Straight(0, 1, 2)
            .Zero(6, 2)
            .Build();
        var analytics = new RecordingAnalytics();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service, Analytics = analytics };
        var gameplay = host.BootIntoLevel();
        var bus = InstanceContainer.Resolve<NotificationService>();
        var notices = 0;
        // Both handlers share one counter, which must stay at 0: the fill draws without sending
        // the notices that a player's taps would.
        bus.OnLineConnected += _ => notices++;
        bus.OnZeroBlockUnlock += (_, _) => notices++;

        bus.NotifyDevFillButtonClick();

        // Three undrawn segments: the first two (the whole first line) are drawn, the third is left; the zero block is filled.
        Assert.Equal(BlockComponent.State.Block, gameplay.Block(3, 0).CurrentState);
        Assert.Equal(BlockComponent.State.Block, gameplay.Block(6, 2).CurrentState);
        Assert.Equal(BlockComponent.State.Point, gameplay.Block(0, 2).CurrentState);
        // Only the second line is left open. The saved bit of segment 0 stays clear although the
        // segment is drawn, so the fill does not write progress.
        Assert.Equal(1, gameplay.AmountOfLevelConnections);
        Assert.Equal(0, notices);
        Assert.False(BitArrayHelper.GetBit(InstanceContainer.Resolve<LevelService>().CurrentLevelLines, 0));

        analytics.Calls.Clear();
        var ended = 0;
        bus.OnLevelEnded += () => ended++;
        bus.NotifyDevSkipButtonClick();
        // No time is stepped between the click and these checks: the end notice, the solid blocks
        // and the change of game step all happen inside the call.
        Assert.Equal(1, ended);
        Assert.All(gameplay.CurrentLevel!.blocks, b => Assert.Equal(BlockComponent.State.Block, b.CurrentState));
        Assert.Single(analytics.Of<LevelCompleteInfo>());
        Assert.Equal(GameStep.EndLevel, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        Assert.DoesNotContain(host.LogSink.Messages, m => m.Contains("SFX_Level_Complete", StringComparison.Ordinal));
        host.AssertNoFailures();
    }
}
