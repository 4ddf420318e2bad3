/*
 * Drives the hint feature through real input and checks the board, the saved bits and the hint
 * count after each press. Hints advance in steps on one line: the first press marks it, the second
 * pulses its starting block, and each later press draws one segment until the line is done. Host
 * boots the shared two-line, two-zero level, Tap plays named cells and Press sends hints with
 * enough time between them. Bits turns saved progress into text that the cases compare.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

/// <summary>
/// Hints from the bar's button and the H key: mark the line, pulse its 1, then draw its segments as the player's taps
/// would (saved bits, undo, finished lines and the level's end included); counted per level; off where undo is off.
/// </summary>
public sealed class HintTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>The level of <see cref="TwoLinesTwoZeros"/>.</summary>
    private static LevelDefinitions Level() => TwoLinesTwoZeros.Level("H");

    /// <summary>
    /// Without arguments a second level follows the first, so a test can continue past the ending;
    /// passing levels replaces both.
    /// </summary>
    private GameTestHost Host(params LevelDefinitions[] levels) =>
        new(TestLevelBuilder.Definitions(levels.Length == 0 ? [Level(), new TestLevelBuilder(3, 2, "Next").Straight(0, 2, 1).Build()] : levels))
        {
            OnlineService = service,
        };

    private static void Tap(GameTestHost host, FingerDriver fingers, string taps) => TwoLinesTwoZeros.Tap(host, fingers, taps);

    /// <summary>
    /// The key is down for one frame and up for the next, so that two calls in a row count as two
    /// separate presses.
    /// </summary>
    private static void PressH(GameTestHost host)
    {
        var keys = KeyboardInput.For(host.Engine);
        keys.Inject(Key.H, true);
        host.Step();
        keys.Inject(Key.H, false);
        host.Step();
    }

    /// <summary>Presses alternate between the H key and the bar's button; each is followed by the reveal time of a line.</summary>
    private static void Press(GameTestHost host, FingerDriver fingers, int presses)
    {
        var hud = InstanceContainer.Resolve<UIHudView>();
        for (var i = 0; i < presses; i++)
        {
            // The count starts at 0 in each call, so a call always begins with the key: three
            // presses are key, button, key.
            if (i % 2 == 0)
            {
                PressH(host);
            }
            else
            {
                fingers.TapUi((RectTransform)hud.HintButton.Transform);
                host.Step(2);
            }

            host.StepSeconds(1.5f);
        }
    }

    /// <summary>
    /// Bit 0 is written leftmost, the reverse of a binary literal: "1000" means only the first
    /// segment is drawn. Of the four line bits the first three belong to line A and the last to
    /// line B.
    /// </summary>
    private static string Bits(uint[] words, int count) => string.Concat(Enumerable.Range(0, count).Select(i => BitArrayHelper.GetBit(words, i) ? '1' : '0'));

    private static float PointScale(BlockComponent block) => block.pointGameObject!.Transform.LocalScale.X;

    [Fact]
    public void Three_presses_mark_the_line_pulse_its_1_and_draw_its_next_segment_and_a_tap_ends_the_mark()
    {
        using var host = Host();
        var gameplay = host.BootIntoLevel();
        var fingers = new FingerDriver(host);
        var one = gameplay.Block(0, 0);
        // Read before any hint, as the baseline for both the pulse and the return to rest.
        var rest = PointScale(one);

        // 1: the cells of line A are marked; nothing is drawn.
        PressH(host);
        var mark = gameplay.HintMark!;
        Assert.True(mark.IsShown);
        // Compared as sets, so the order in which the mark lists its cells does not matter.
        Assert.Equal(new[] { new Vec2i(0, 0), new Vec2i(1, 0), new Vec2i(2, 0), new Vec2i(3, 0) }.ToHashSet(), mark.Cells.ToHashSet());
        Assert.Equal(GameplayBehavior.HintStep.Marked, gameplay.LastHintStep);
        Assert.Equal(1, gameplay.RunStats.Hints);

        // A tap by the player (here on an empty cell) takes the mark away; the next press goes on with the pulse.
        fingers.TapBlock(3, 2);
        host.Step(2);
        // Hiding the mark does not start the sequence over: the next press pulses instead of
        // marking again.
        Assert.False(mark.IsShown);

        // 2: the 1 pulses.
        fingers.TapUi((RectTransform)InstanceContainer.Resolve<UIHudView>().HintButton.Transform);
        // A short wait catches the pulse in motion; 5 % above the resting scale is enough to tell
        // it from rest.
        host.StepSeconds(0.15f);
        Assert.Equal(GameplayBehavior.HintStep.Pulsed, gameplay.LastHintStep);
        Assert.True(PointScale(one) > rest * 1.05f, $"the 1 is at scale {PointScale(one)}, at rest {rest}");
        // Pulsing only points at the block. The line is not selected until a segment is drawn, as
        // checked after the third press.
        Assert.Null(gameplay.CurrentStartingBlock);

        // 3: segment 1 → 2 is drawn and saved, the line is selected as after the player's taps, the pulse ends.
        PressH(host);
        host.StepSeconds(0.5f);
        var levels = InstanceContainer.Resolve<LevelService>();
        Assert.Equal("1000", Bits(levels.CurrentLevelLines, 4));
        Assert.True(gameplay.CurrentLevel!.lines[0].IsShown && gameplay.CurrentLevel.lines[0].Length > 0.9f);
        Assert.Same(one, gameplay.CurrentStartingBlock);
        Assert.Equal(rest, PointScale(one), 3);
        Assert.Equal(3, gameplay.RunStats.Hints);

        // The player carries on from where the hint left the line.
        Tap(host, fingers, "A3 A4");
        // A3 and A4 are enough without tapping A1 and A2 again, because the hint left line A
        // selected. Of four connections, two lines and two zero blocks, three remain.
        Assert.Equal("1110", Bits(levels.CurrentLevelLines, 4));
        Assert.Equal(3, gameplay.AmountOfLevelConnections);
        host.AssertNoFailures();
    }

    /// <summary>
    /// Each row gives the case, the taps before the hints, the number of presses, whether one undo
    /// follows, then the expected line bits, zero-block bits and open connections. Two presses go
    /// to mark and pulse, so 3 presses draw one segment and 5 draw all three of line A; the 6th
    /// only marks the next line. After A1 A2 B1 B2 the bits are 1001, and the hint adds A's second
    /// segment to give 1101, leaving A and both zero blocks.
    /// </summary>
    [Theory]
    [InlineData("three presses draw the first line's first segment", "", 3, false, "1000", "00", 4)]
    [InlineData("later presses draw the same line's next segments and finish it", "", 5, false, "1110", "00", 3)]
    [InlineData("once a line is done the next one starts at the mark", "", 6, false, "1110", "00", 3)]
    [InlineData("the line in progress comes first", "B1", 3, false, "0001", "00", 3)]
    [InlineData("a partly drawn line not selected is continued", "A1 A2 B1 B2", 3, false, "1101", "00", 3)]
    [InlineData("a zero block is a one-step line", "A1 A2 A3 A4 B1 B2", 3, false, "1111", "10", 1)]
    [InlineData("undo takes back a hinted segment", "", 3, true, "0000", "00", 4)]
    [InlineData("undo takes back a line a hint finished", "A1 A2 A3", 3, true, "1100", "00", 4)]
    public void Hinted_segments_are_drawn_saved_and_undone_like_the_players(
        string @case, string taps, int presses, bool undo, string expectedLines, string expectedZeros, int expectedLeft)
    {
        using var host = Host();
        var gameplay = host.BootIntoLevel();
        var fingers = new FingerDriver(host);
        Tap(host, fingers, taps);
        Press(host, fingers, presses);
        if (undo)
        {
            // One undo takes back one segment. In the last row that reopens line A, so the bits
            // fall from 1110 to 1100 and the open count is 4 again.
            Assert.True(gameplay.Undo(), @case);
            host.Step();
        }

        var levels = InstanceContainer.Resolve<LevelService>();
        Assert.True(expectedLines == Bits(levels.CurrentLevelLines, 4), $"{@case}: lines {Bits(levels.CurrentLevelLines, 4)}");
        Assert.True(expectedZeros == Bits(levels.CurrentLevelZeroBlocks, 2), $"{@case}: zero blocks {Bits(levels.CurrentLevelZeroBlocks, 2)}");
        Assert.True(expectedLeft == gameplay.AmountOfLevelConnections, $"{@case}: {gameplay.AmountOfLevelConnections} left");
        // Holds in the undo rows as well: undo takes back the drawing but not the count of hints
        // used.
        Assert.Equal(presses, gameplay.RunStats.Hints);

        // A restart shows what the hints drew, and the level can be played to its end.
        host.Restart();
        gameplay = host.BootIntoLevel(started: true);
        Assert.Equal(expectedLeft, gameplay.AmountOfLevelConnections);
        fingers = new FingerDriver(host);
        // The whole list of taps is played whatever the hints have already drawn, and the level
        // must still end exactly once.
        Tap(host, fingers, "A1 A2 A3 A4 B1 B2 Z1 Z2");
        Assert.Equal("1", host.GameState.CompletedLevels);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_hint_that_finishes_the_last_line_turns_it_solid_and_ends_the_level_and_the_next_level_starts_over()
    {
        using var host = Host();
        var gameplay = host.BootIntoLevel();
        var fingers = new FingerDriver(host);
        // Leaves only the second zero block, at (1, 2). Two presses mark and pulse it without
        // changing its state, and the third turns it solid.
        Tap(host, fingers, "A1 A2 A3 A4 B1 B2 Z1");
        Press(host, fingers, 2);
        var zero = gameplay.Block(1, 2);
        Assert.Equal(BlockComponent.State.Point, zero.CurrentState);

        Press(host, fingers, 1);
        Assert.Equal(BlockComponent.State.Block, zero.CurrentState);
        host.StepUntilGameStep(GameStep.EndLevel);
        Assert.Equal("1", host.GameState.CompletedLevels);
        Assert.Equal(3, gameplay.RunStats.Hints);
        // A refused hint returns false and is not counted, so the total stays at 3.
        Assert.False(gameplay.Hint()); // nothing to hint on the ending screen
        Assert.Equal(3, gameplay.RunStats.Hints);

        // The next level's first press marks its own line, and its count starts afresh.
        InstanceContainer.Resolve<NotificationService>().NotifyContinueButtonClicked();
        host.StepSeconds(1f);
        Press(host, fingers, 1);
        Assert.Equal(GameplayBehavior.HintStep.Marked, gameplay.LastHintStep);
        // The three cells are the line of the "Next" level, on row 1. The count of 1 shows that
        // neither the step nor the total carries over from the level before.
        Assert.Equal(new[] { new Vec2i(0, 1), new Vec2i(1, 1), new Vec2i(2, 1) }.ToHashSet(), gameplay.HintMark!.Cells.ToHashSet());
        Assert.Equal(1, gameplay.RunStats.Hints);
        host.AssertNoFailures();
    }

    /// <summary>
    /// The situations in which a hint must be refused; each is set up by its own branch of the
    /// switch in the test below.
    /// </summary>
    public enum Off
    {
        Tutorial,
        Settings,
        Touch,
    }

    [Theory]
    [InlineData(Off.Tutorial)]
    [InlineData(Off.Settings)]
    [InlineData(Off.Touch)]
    public void Hints_are_off_where_undo_is(Off when)
    {
        // The tutorial case needs the shipped content, which defines the tutorial; the other two
        // use the small test level.
        using var host = when == Off.Tutorial
            ? new GameTestHost(GameContent.Load(TestLevelBuilder.FindContentDirectory())) { OnlineService = service, Tutorial = true }
            : Host();
        var gameplay = host.BootIntoLevel();
        host.Step();
        var fingers = new FingerDriver(host);
        var hud = InstanceContainer.Resolve<UIHudView>();
        switch (when)
        {
            case Off.Tutorial:
                Assert.True(InstanceContainer.Resolve<TutorialService>().IsInTutorial());
                // The bar itself is visible, so the hidden button is a state of its own and not a
                // result of a hidden bar.
                Assert.True(hud.Root.GameObject.ActiveInHierarchy);
                Assert.False(hud.HintButton.GameObject.ActiveSelf);
                break;
            case Off.Settings:
                InstanceContainer.Resolve<SettingsMenuPresenter>().Open();
                host.StepSeconds(0.8f);
                break;
            case Off.Touch:
                // The finger goes down and is not lifted, so the touch is still held when the key
                // is pressed after the switch.
                fingers.Down(fingers.BlockPoint(1, 0));
                Assert.False(gameplay.Hint());
                break;
        }

        PressH(host);
        Assert.Equal(0, gameplay.RunStats.Hints);
        Assert.Equal(GameplayBehavior.HintStep.None, gameplay.LastHintStep);
        // The mark may not exist yet if no hint was ever given; null then counts as not shown.
        Assert.False(gameplay.HintMark?.IsShown ?? false);
        host.AssertNoFailures();
    }
}
