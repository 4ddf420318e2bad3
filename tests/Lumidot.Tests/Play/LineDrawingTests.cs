using Game.Code.Controller.GameSystem;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

public sealed class LineDrawingTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    // Selecting a line shows its first segment at length 0.
    [InlineData("A1", "Numbered A1", "0,0,0", "A1", 3)]
    // The next number draws the segment and records it.
    [InlineData("A1 A2", "Numbered A1|Numbered A2|Connected 0", "2,0,0", "A1", 3)]
    // The last number draws the last segment, turns the line solid and clears the selection.
    [InlineData("A1 A2 A3", "Numbered A1|Numbered A2|Connected 0|Numbered A3|Connected 1|LinesUnlock A1", "2,2,0", "", 2)]
    // A number beyond the next one is a wrong number; the drawn part stays.
    [InlineData("A1 A3", "Numbered A1|Numbered A3|Mistake|WrongNumber", "0,0,0", "A1", 3)]
    [InlineData("A1 A2 A1 A3", "Numbered A1|Numbered A2|Connected 0|Numbered A1|Numbered A3|Connected 1|LinesUnlock A1", "2,2,0", "", 2)]
    // Tapping the selected 1 again is no mistake.
    [InlineData("A1 A1", "Numbered A1|Numbered A1", "0,0,0", "A1", 3)]
    // An empty cell is a missed click; the selection stays.
    [InlineData("E", "NonNumbered E|Mistake|MissClick", "0,0,0", "", 3)]
    [InlineData("A1 E", "Numbered A1|NonNumbered E|Mistake|MissClick", "0,0,0", "A1", 3)]
    // A line cell between numbers is no number: a missed click too.
    [InlineData("A1 AM", "Numbered A1|NonNumbered AM|Mistake|MissClick", "0,0,0", "A1", 3)]
    // Solid blocks are not touched at all.
    [InlineData("A1 A2 A3 A2 A1", "Numbered A1|Numbered A2|Connected 0|Numbered A3|Connected 1|LinesUnlock A1", "2,2,0", "", 2)]
    // A zero block finishes with one tap.
    [InlineData("Z", "Numbered Z|ZeroUnlock 0", "0,0,0", "", 2)]
    // A number of a line never selected only pops that line's 1; with a line selected it counts against it.
    [InlineData("B2", "", "0,0,0", "", 3)]
    [InlineData("A1 B2", "Numbered A1|Numbered B2|Mistake|WrongNumber", "0,0,0", "A1", 3)]
    // Another line's next number switches to it and draws there.
    [InlineData("A1 A2 B1 A3", "Numbered A1|Numbered A2|Connected 0|Numbered B1|Numbered A3|Connected 1|LinesUnlock A1", "2,2,0", "", 2)]
    // Switching back to a line by its 1 keeps its progress.
    [InlineData("A1 A2 B1 A1 A3", "Numbered A1|Numbered A2|Connected 0|Numbered B1|Numbered A1|Numbered A3|Connected 1|LinesUnlock A1", "2,2,0", "", 2)]
    public void Taps_select_draw_finish_and_count_mistakes(string taps, string log, string lengths, string selection, int remaining)
    {
        using var level = new DrawingFixture(service);
        foreach (var cell in taps.Split(' '))
        {
            level.Tap(cell);
        }

        Assert.Equal(log, level.Log);
        Assert.Equal(lengths, level.Lengths);
        Assert.Equal(selection, level.Gameplay.CurrentStartingBlock is { } b ? level.Name(b) : "");
        Assert.Equal(remaining, level.Gameplay.AmountOfLevelConnections);
        level.Host.AssertNoFailures();
    }

    [Fact]
    public void The_last_dot_pulses_once_only_its_segment_is_left_and_a_two_number_line_pulses_at_once()
    {
        using var level = new DrawingFixture(service);
        bool Pulsing(string cell) => level[cell].IsDotScaling;

        level.Tap("A1");
        level.Host.StepSeconds(1f);
        Assert.False(Pulsing("A3"));
        level.Tap("A2");
        level.Host.StepSeconds(1f);
        Assert.True(Pulsing("A3"));

        level.Tap("B1");
        level.Host.StepSeconds(1f);
        Assert.True(Pulsing("B2"));
        Assert.False(Pulsing("A3"));
    }

    [Fact]
    public void A_finger_that_slides_off_the_block_it_went_down_on_pans_and_is_no_tap()
    {
        using var level = new DrawingFixture(service);
        var drag = InstanceContainer.Resolve<Game.Code.View.World.CamerasView>().dragCamera;
        level.Tap("A1");

        level.Fingers.Down(level.Point("A2"));
        Assert.Equal(1f, drag.Sensitivity);
        level.Fingers.Move(level.Point("E"));
        level.Fingers.Up(level.Point("A2"));

        Assert.Equal("Numbered A1", level.Log);
        Assert.Equal("0,0,0", level.Lengths);

        // Going down on a 1 stops panning until the finger is lifted.
        level.Fingers.Down(level.Point("B1"));
        Assert.Equal(0f, drag.Sensitivity);
        level.Fingers.Up(level.Point("B1"));
        Assert.Equal(1f, drag.Sensitivity);
    }

    [Fact]
    public void Paint_mode_draws_along_the_segment_with_the_finger_and_completes_it_within_the_tolerance()
    {
        using var level = new DrawingFixture(service, d => d.EnablePaintDrag = true);
        level.Tap("A1");
        var a1 = level["A1"].Transform.Position;
        Vec2 Along(float x) => level.Fingers.WorldPoint(a1 + new Vec3(x, 0, 0));

        level.Fingers.Down(Along(0f));
        level.Fingers.Move(Along(-0.4f));
        Assert.Equal("0,0,0", level.Lengths);
        level.Fingers.Move(Along(1.2f));
        Assert.Equal("1.2,0,0", level.Lengths);

        // Within 0.35 of the 2 the segment is complete while the finger still moves, and drawing goes on.
        level.Fingers.Move(Along(1.7f));
        Assert.Equal("2,0,0", level.Lengths);
        level.Fingers.Move(Along(3f));
        Assert.Equal("2,1,0", level.Lengths);
        level.Fingers.Move(Along(3.7f));
        level.Fingers.Up(Along(3.7f));
        Assert.Equal("2,2,0", level.Lengths);
        Assert.Equal(3, level.Gameplay.AmountOfLevelConnections);

        // The next tap on a number of the line finishes it; dragged segments are not recorded.
        level.Tap("A3");
        Assert.Equal(BlockComponent.State.Block, level["A2"].CurrentState);
        Assert.Equal(2, level.Gameplay.AmountOfLevelConnections);
        Assert.DoesNotContain("Connected", level.Log, StringComparison.Ordinal);
    }

    [Fact]
    public void Focus_painting_greys_the_other_dots_while_a_line_is_selected_until_a_line_is_finished()
    {
        using var level = new DrawingFixture(service, d => d.EnableFocusPaint = true);
        level.Tap("A1");

        Assert.All(new[] { "B1", "B2", "Z" }, c => Assert.Equal(BlockComponent.State.PointDisable, level[c].CurrentState));
        Assert.All(new[] { "A1", "A2", "A3" }, c => Assert.Equal(BlockComponent.State.Point, level[c].CurrentState));

        // Greyed dots cannot be touched.
        level.Tap("Z");
        Assert.Equal(3, level.Gameplay.AmountOfLevelConnections);

        level.Tap("A2");
        level.Tap("A3");
        Assert.All(new[] { "B1", "B2", "Z" }, c => Assert.Equal(BlockComponent.State.Point, level[c].CurrentState));
        level.Tap("Z");
        Assert.Equal(1, level.Gameplay.AmountOfLevelConnections);
    }
}
