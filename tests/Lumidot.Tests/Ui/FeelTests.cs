/*
 * Checks two pieces of visual feedback frame by frame on levels from TwoLinesTwoZeros. The first
 * test finishes a level, presses Continue and samples the curtain's opacity on each frame until
 * the next board is in view. The second places a hovering pointer over chosen blocks and reads
 * which one HoverDotComponent marks. An injected hover shows its effect only after a step, so each
 * change is followed by one before the check.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Lumidot.Tests.Play;

namespace Lumidot.Tests.Ui;

/// <summary>How play feels between taps: the fade from one level to the next, and the mark on the dot under the pointer.</summary>
public sealed class FeelTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private GameTestHost Boot()
    {
        var host = new GameTestHost(TestLevelBuilder.Definitions(TwoLinesTwoZeros.Level("F1"), TwoLinesTwoZeros.Level("F2"))) { OnlineService = service };
        host.BootIntoLevel();
        return host;
    }

    [Fact]
    public void Continue_fades_the_board_out_and_the_next_one_in_and_no_frame_shows_it_before_it_is_ready()
    {
        using var host = Boot();
        var fingers = new FingerDriver(host);
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        var curtain = InstanceContainer.Resolve<UiLevelFadeView>().CanvasGroup;
        TwoLinesTwoZeros.Tap(host, fingers, "A1 A2 A3 A4 B1 B2 Z1 Z2");
        host.StepUntilGameStep(GameStep.EndLevel);
        // Gives the ending card time to open; before that its button would not take the tap.
        host.StepSeconds(1.5f);
        var first = gameplay.CurrentLevel;
        var ready = false;
        // Subscribed after the first level is up, so only the next level can set the flag.
        InstanceContainer.Resolve<NotificationService>().OnLevelReady += () => ready = true;
        Assert.False(curtain.GameObject.ActiveSelf);

        fingers.TapUi((RectTransform)InstanceContainer.Resolve<UIEndingScreenView>().ContinueButton.Transform);
        var alphas = new List<float>();
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            // An inactive curtain draws nothing whatever its alpha says, so it counts as 0.
            var shown = curtain.GameObject.ActiveInHierarchy ? curtain.Alpha : 0f;
            alphas.Add(shown);
            // This is the critical span: the level has been swapped but is not ready. On such
            // frames the curtain must be fully opaque, or the unfinished board would be seen.
            if (!ReferenceEquals(gameplay.CurrentLevel, first) && !ready)
            {
                Assert.True(shown == 1f, $"frame {frame}: the next board shows through the curtain at {shown} before it is ready");
            }
        }

        Assert.True(ready);
        Assert.NotSame(first, gameplay.CurrentLevel);
        // A value between the ends shows a real fade; a curtain that jumped from 0 to 1 would pass
        // the other checks.
        Assert.Contains(alphas, a => a is > 0.1f and < 0.9f);
        Assert.Equal(1f, alphas.Max());
        Assert.False(curtain.GameObject.ActiveSelf);
        var rising = alphas.IndexOf(1f);
        // Compares each frame with the one after it, up to the first full one. If that is frame 3,
        // the pairs are 0-1, 1-2 and 2-3; the fall afterwards is left out.
        Assert.True(alphas.Take(rising).Zip(alphas.Skip(1).Take(rising)).All(p => p.Second >= p.First), "the curtain does not rise steadily");
        host.AssertNoFailures();
    }

    [Fact]
    public void The_dot_under_the_pointer_is_marked_only_while_a_tap_there_would_do_something()
    {
        using var host = Boot();
        var fingers = new FingerDriver(host);
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        // Single also requires that the camera's scene holds exactly one such mark.
        var mark = InstanceContainer.Resolve<CamerasView>().GameObject.Scene.FindComponents<HoverDotComponent>().Single();
        var input = FingerInput.For(host.Engine);

        (string Cell, int Column, int Row, bool Marked)[] before =
        [
            ("a line's 1", 0, 0, true),
            ("a 2 with nothing selected", 1, 0, false),
            ("a zero block", 0, 2, true),
            ("an empty cell", 2, 2, false),
        ];
        foreach (var (cell, column, row, marked) in before)
        {
            input.InjectHover(fingers.BlockPoint(column, row));
            host.Step();
            // Compares expectation and result as booleans, so that one message can name the
            // failing cell and what was marked.
            Assert.True(marked == (mark.Marked is not null), $"{cell}: marked {mark.Marked?.GameObject.Name}");
        }

        // With line A selected its next number is marked, a later one is not; a finished line's dots are not.
        input.InjectHover(null);
        TwoLinesTwoZeros.Tap(host, fingers, "A1");
        input.InjectHover(fingers.BlockPoint(1, 0));
        host.Step();
        // Column 1 was unmarked in the table above with nothing selected; picking line A is what
        // makes it a useful tap.
        Assert.Same(gameplay.Block(1, 0), mark.Marked);
        input.InjectHover(fingers.BlockPoint(2, 0));
        host.Step();
        Assert.Null(mark.Marked);
        input.InjectHover(null);
        // Completes line A, after which its 1 at (0, 0), marked at the start, must no longer be.
        TwoLinesTwoZeros.Tap(host, fingers, "A2 A3 A4");
        input.InjectHover(fingers.BlockPoint(0, 0));
        host.Step();
        Assert.Null(mark.Marked);

        // The mouse leaving hides it.
        input.InjectHover(fingers.BlockPoint(0, 1));
        host.Step();
        // Makes sure a mark is there first; otherwise the null after the pointer leaves would
        // prove nothing.
        Assert.NotNull(mark.Marked);
        input.InjectHover(null);
        host.Step();
        Assert.Null(mark.Marked);
    }
}
