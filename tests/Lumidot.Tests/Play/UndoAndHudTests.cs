/*
 * Drives the gameplay screen through a headless GameTestHost to check undo and the top bar. Tests
 * boot a small level, tap named points through a FingerDriver, and undo by keyboard, by button or
 * by calling gameplay.Undo. They then read the result from three places that have to agree: the
 * saved bits in LevelService, the drawn board and the texts of UIHudView. The host must be booted
 * before anything is resolved from InstanceContainer, and objects fetched before a restart are
 * fetched again after it. Helpers turn the board and the bits into short strings, so one
 * comparison covers the whole state.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

/// <summary>
/// The gameplay screen's top bar (level, lines left) and undo: what undo takes back, the saved bits it clears, and
/// that a restarted game shows the same board as before the restart.
/// </summary>
public sealed class UndoAndHudTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>The level of <see cref="TwoLinesTwoZeros"/>.</summary>
    private static LevelDefinitions Level() => TwoLinesTwoZeros.Level("U");

    private static void Tap(GameTestHost host, FingerDriver fingers, string taps) => TwoLinesTwoZeros.Tap(host, fingers, taps);

    /// <summary>The board as a player sees it: each segment drawn or not, then each block solid (S), dot (o) or empty (.).</summary>
    private static string Screen(GameplayBehavior gameplay)
    {
        // The level view is read from gameplay on each call, so after a restart the caller must
        // pass the new GameplayBehavior to see the new board.
        var view = gameplay.CurrentLevel!;
        // A segment counts as drawn only when it is shown and has a length above zero; one that is
        // shown but still has zero length reads as 0.
        var segments = string.Concat(view.lines.Select(l => l.IsShown && l.Length > 0f ? '1' : '0'));
        // Point and PointDisable both become 'o', so two boards that differ only in whether a dot
        // is disabled compare as equal.
        var blocks = string.Concat(view.blocks.Select(b => b.CurrentState switch
        {
            BlockComponent.State.Block => 'S',
            BlockComponent.State.Point or BlockComponent.State.PointDisable => 'o',
            _ => '.',
        }));
        return segments + "|" + blocks;
    }

    /// <summary>
    /// Bit 0 comes first in the text. With four segments, "1000" means that only the first segment
    /// of line A is saved, and "1100" means its first two are.
    /// </summary>
    private static string Bits(uint[] words, int count) => string.Concat(Enumerable.Range(0, count).Select(i => BitArrayHelper.GetBit(words, i) ? '1' : '0'));

    /// <summary>
    /// The four line bits are the three segments of A followed by the one of B; the two zero bits
    /// are Z1 and Z2. For example, A1 A2 A3 A4 B1 B2 saves 1111; the first undo takes B's only
    /// segment (1110) and the second takes A's last one (1100). The count left is 4 in each row
    /// because, after the undos, none of the two lines and two zero blocks is finished any more.
    /// </summary>
    [Theory]
    [InlineData("a segment of an unfinished line", "A1 A2 A3", false, 1, "1000", "00", 4)]
    [InlineData("every segment of a line, one by one", "A1 A2 A3", false, 2, "0000", "00", 4)]
    [InlineData("the last segment of a finished line", "A1 A2 A3 A4", false, 1, "1100", "00", 4)]
    [InlineData("a finished line, then the one before", "A1 A2 A3 A4 B1 B2", false, 2, "1100", "00", 4)]
    [InlineData("a finished zero block", "A1 A2 Z1", false, 1, "1000", "00", 4)]
    [InlineData("more undos than steps", "A1 A2 Z2", false, 5, "0000", "00", 4)]
    [InlineData("after a restart, progress replayed from the bits", "A1 A2 A3 Z2", true, 2, "1000", "00", 4)]
    public void Undo_takes_back_the_last_steps_with_their_saved_bits_and_a_restart_shows_the_same_board(
        string @case, string taps, bool restartFirst, int undos, string expectedLines, string expectedZeros, int expectedLeft)
    {
        using var host = new GameTestHost(TestLevelBuilder.Definitions(Level(), new TestLevelBuilder(4, 2, "Next").Straight(0, 3, 0).Build()))
        {
            OnlineService = service,
        };
        var gameplay = host.BootIntoLevel();
        var fingers = new FingerDriver(host);
        Tap(host, fingers, taps);
        if (restartFirst)
        {
            // The restart comes before the undos, so the steps to take back have to be rebuilt
            // from the saved bits. With A1 A2 A3 Z2 saved as 1100 and 01, two undos must still
            // remove one zero block and one segment, leaving 1000 and 00.
            host.Restart();
            gameplay = host.BootIntoLevel(started: true);
            fingers = new FingerDriver(host);
        }

        // Half of the undos from the keyboard, half from the button.
        var keys = KeyboardInput.For(host.Engine);
        // The keyboard and the bar are fetched only after the optional restart, so that they
        // belong to the run in which the undos happen.
        var hud = InstanceContainer.Resolve<UIHudView>();
        for (var i = 0; i < undos; i++)
        {
            // Even passes use Ctrl+Z and odd ones the button, so a row with one undo tests the
            // keyboard alone and a row with two tests both ways on one history. The keys are
            // released and a frame is stepped before the next pass, which makes each shortcut a
            // new press.
            if (i % 2 == 0)
            {
                keys.Inject(Key.LeftControl, true);
                keys.Inject(Key.Z, true);
                host.Step();
                keys.Inject(Key.Z, false);
                keys.Inject(Key.LeftControl, false);
                host.Step();
            }
            else
            {
                fingers.TapUi((Lumidot.Engine.Ui.RectTransform)hud.UndoButton.Transform);
                host.Step(2);
            }
        }

        // In the row with five undos only two steps exist, one segment and one zero block. The
        // three further undos must leave the bits at zero and the count at 4 rather than go below
        // the start.
        var levels = InstanceContainer.Resolve<LevelService>();
        Assert.Equal(expectedLines, Bits(levels.CurrentLevelLines, 4));
        Assert.Equal(expectedZeros, Bits(levels.CurrentLevelZeroBlocks, 2));
        Assert.Equal(expectedLeft, gameplay.AmountOfLevelConnections);
        // The board is kept as text because the gameplay object it came from is replaced by the
        // restart that follows.
        var before = Screen(gameplay);

        host.Restart();
        gameplay = host.BootIntoLevel(started: true);
        var after = Screen(gameplay);
        // A plain truth check is used so that the failure message can carry the row's name along
        // with both boards.
        Assert.True(before == after, $"{@case}: before the restart {before}, after it {after}");

        // What is left can still be drawn to the end of the level.
        fingers = new FingerDriver(host);
        // The list taps the whole level from the start, even where segments are still drawn from
        // before, so one list serves each row whatever its undos left behind.
        Tap(host, fingers, "A1 A2 A3 A4 B1 B2 Z1 Z2");
        Assert.Equal("1", host.GameState.CompletedLevels);
        host.AssertNoFailures();
    }

    /// <summary>
    /// A line, and also a zero block, counts as one unit in the text "lines left", and only
    /// finishing it lowers the number. The level therefore starts at 4, made of lines A and B and
    /// the zero blocks Z1 and Z2.
    /// </summary>
    [Fact]
    public void The_bar_shows_the_level_and_the_lines_left_after_every_finished_line_and_goes_with_the_ending()
    {
        using var host = new GameTestHost(TestLevelBuilder.Definitions(Level(), new TestLevelBuilder(4, 2, "Next").Straight(0, 3, 0).Build()))
        {
            OnlineService = service,
        };
        var gameplay = host.BootIntoLevel();
        host.Step();
        var fingers = new FingerDriver(host);
        var hud = InstanceContainer.Resolve<UIHudView>();
        Assert.True(hud.Root.GameObject.ActiveInHierarchy);
        Assert.True(hud.UndoButton.GameObject.ActiveSelf);
        Assert.Equal("Level 1 · U", hud.Title.Value);

        (string Taps, string Left)[] steps =
        [
            ("", "4 lines left"),
            ("A1 A2 A3", "4 lines left"),
            ("A4", "3 lines left"),
            ("Z1", "2 lines left"),
            ("B1 B2", "1 line left"),
        ];
        // The rows build on each other in the same running level. A1 A2 A3 leaves the count at 4
        // because A still lacks its last segment; A4 finishes it and gives 3. The last row also
        // checks the singular "1 line left".
        foreach (var (taps, left) in steps)
        {
            Tap(host, fingers, taps);
            Assert.Equal(left, hud.LinesLeft.Value);
        }

        // Undo brings a line back into the count.
        Assert.True(gameplay.Undo());
        host.Step();
        Assert.Equal("2 lines left", hud.LinesLeft.Value);

        // B must be drawn again after the undo; together with Z2 this finishes the last two units
        // and starts the ending.
        Tap(host, fingers, "B1 B2 Z2");
        host.StepUntilGameStep(GameStep.EndLevel);
        host.Step();
        // The whole bar is checked through its place in the hierarchy, so it counts as gone even
        // if a parent was switched off instead of the root itself.
        Assert.False(hud.Root.GameObject.ActiveInHierarchy);
        Assert.False(gameplay.Undo()); // nothing is taken back on the ending screen

        // The next level brings the bar back with its own name and count.
        InstanceContainer.Resolve<NotificationService>().NotifyContinueButtonClicked();
        // Continuing is not immediate: the next level needs time to load before the title and the
        // count can be read.
        host.StepSeconds(1f);
        Assert.True(hud.Root.GameObject.ActiveInHierarchy);
        Assert.Equal("Level 2 · Next", hud.Title.Value);
        Assert.Equal("1 line left", hud.LinesLeft.Value);
        Assert.Equal("1 line left", HudPresenter.LinesLeftText(1));
        host.AssertNoFailures();
    }

    /// <summary>
    /// The bar's buttons and their marks draw in one batch only while every shape and mark fits the shapes' one page;
    /// a page too small for them starts another texture and breaks the batch.
    /// </summary>
    [Fact]
    public void The_bar_buttons_and_their_marks_share_the_one_page_of_the_shapes()
    {
        using var host = new GameTestHost(TestLevelBuilder.Definitions(Level())) { OnlineService = service };
        host.BootIntoLevel();
        host.Step();
        var hud = InstanceContainer.Resolve<UIHudView>();
        var images = new List<Image>();
        // Inactive children are included, so a mark that is hidden at the moment is checked as
        // well. Both calls fill the same list.
        foreach (var button in (ReadOnlySpan<Button>)[hud.UndoButton, hud.HintButton])
        {
            button.GameObject.GetComponentsInChildren(images, includeInactive: true);
        }

        // These two checks prove that the list holds the marks of both buttons, without which the
        // check over all images could pass on an empty list.
        Assert.Contains(images, i => i.Sprite?.Name == "hud-undo");
        Assert.Contains(images, i => i.Sprite?.Name == "hud-hint");
        Assert.Single(BuiltinSprites.Atlas.Pages);
        Assert.All(images.Where(i => i.Sprite is not null), i => Assert.Same(BuiltinSprites.Atlas.Pages[0], i.Sprite!.Texture));
    }

    /// <summary>
    /// The first two taps save one segment, 1000. With the settings open, Ctrl+Z must not clear it,
    /// whereas the same keys on the free board take a segment back.
    /// </summary>
    [Fact]
    public void Ctrl_Z_leaves_the_board_alone_while_the_settings_screen_lies_over_it()
    {
        using var host = new GameTestHost(TestLevelBuilder.Definitions(Level())) { OnlineService = service };
        host.BootIntoLevel();
        var fingers = new FingerDriver(host);
        Tap(host, fingers, "A1 A2");
        var bits = InstanceContainer.Resolve<LevelService>().CurrentLevelLines;
        InstanceContainer.Resolve<SettingsMenuPresenter>().Open();
        // The opening of the settings gets time to run before the keys are pressed.
        host.StepSeconds(0.8f);

        var keys = KeyboardInput.For(host.Engine);
        keys.Inject(Key.LeftControl, true);
        keys.Inject(Key.Z, true);
        host.Step();
        keys.Inject(Key.Z, false);
        keys.Inject(Key.LeftControl, false);
        host.Step();

        Assert.Equal("1000", Bits(bits, 4));
        host.AssertNoFailures();
    }

    [Fact]
    public void Undo_is_off_during_the_tutorial()
    {
        // The shipped first level with its tutorial: its first asked taps draw the first segment.
        using var host = new GameTestHost(GameContent.Load(TestLevelBuilder.FindContentDirectory())) { OnlineService = service, Tutorial = true };
        var gameplay = host.BootIntoLevel();
        host.Step();
        var fingers = new FingerDriver(host);
        // Columns 1 and 2 of the top row are the first two blocks the tutorial asks for. More
        // blocks follow in its sequence, so the tutorial is still running after the first segment
        // is drawn.
        fingers.TapBlock(1, 0);
        host.Step(3);
        fingers.TapBlock(2, 0);
        host.Step(3);
        Assert.True(InstanceContainer.Resolve<TutorialService>().IsInTutorial());
        var bits = InstanceContainer.Resolve<LevelService>().CurrentLevelLines;
        Assert.True(BitArrayHelper.GetBit(bits, 0));

        var hud = InstanceContainer.Resolve<UIHudView>();
        Assert.True(hud.Root.GameObject.ActiveInHierarchy);
        // The bar itself stays visible and only the button's own flag is off, which is why
        // ActiveSelf is read here and not the state in the hierarchy.
        Assert.False(hud.UndoButton.GameObject.ActiveSelf);
        // Undo is also called directly, because hiding the button alone would not stop a call that
        // comes another way. It must return false and leave the drawn segment's bit set.
        Assert.False(gameplay.Undo());
        Assert.True(BitArrayHelper.GetBit(bits, 0));
        host.AssertNoFailures();
    }
}
