using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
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

    [Theory]
    // A press on a 1 that slides along its line selects it and draws: the segment follows the finger, and within
    // 0.35 of the next number it is drawn (and recorded) while the finger still moves; the drag goes on to the last
    // number, which finishes the line as a tap there would. Lifting the finger leaves the segments it reached and
    // takes back the one it left short.
    [InlineData("", "A1", "1.2,0", "Numbered A1", "1.2,0,0", "0,0,0", "A1", 3)]
    [InlineData("", "A1", "1.7,0", "Numbered A1|Connected 0", "2,0,0", "2,0,0", "A1", 3)]
    [InlineData("", "A1", "1.7,0 3,0", "Numbered A1|Connected 0", "2,1,0", "2,0,0", "A1", 3)]
    [InlineData("", "A1", "1.7,0 3.7,0", "Numbered A1|Connected 0|Connected 1|LinesUnlock A1", "2,2,0", "2,2,0", "", 2)]
    // Sliding back shortens the segment, down to nothing behind its start; once drawing, only the finger's
    // projection on the segment counts.
    [InlineData("", "A1", "1.2,0 0.5,0", "Numbered A1", "0.5,0,0", "0,0,0", "A1", 3)]
    [InlineData("", "A1", "1.2,0 -0.4,0", "Numbered A1", "0,0,0", "0,0,0", "A1", 3)]
    [InlineData("", "A1", "0.8,0 1.2,-2", "Numbered A1", "1.2,0,0", "0,0,0", "A1", 3)]
    // The selected line's dot where its next segment starts draws that segment.
    [InlineData("A1 A2", "A2", "1,0 2,0", "Numbered A1|Numbered A2|Connected 0|Connected 1|LinesUnlock A1", "2,2,0", "2,2,0", "", 2)]
    // A drag on another line's 1 switches the selection to it.
    [InlineData("A1", "B1", "1,0", "Numbered A1|Numbered B1|Connected 2|LinesUnlock B1", "0,0,1", "0,0,1", "", 2)]
    public void A_drag_along_a_line_draws_it(string taps, string from, string moves, string log, string lengths, string lifted, string selection, int remaining)
    {
        using var level = Drag(taps, from, moves, dragging: true, lift: false);
        Assert.Equal(lengths, level.Lengths);
        level.Fingers.Up(level.Point(from));

        Assert.Equal(log, level.Log);
        Assert.Equal(lifted, level.Lengths);
        Assert.Equal(selection, level.Gameplay.CurrentStartingBlock is { } b ? level.Name(b) : "");
        Assert.Equal(remaining, level.Gameplay.AmountOfLevelConnections);
        level.Host.AssertNoFailures();
    }

    [Theory]
    // Across the line, backwards from the selection's current dot, from a later number that is not where the selection's next segment
    // starts, from an empty cell, and along a line with "Draw by dragging" switched off: the view pans, and the
    // touch is no tap.
    [InlineData("", "A1", "0,-1", true)]
    [InlineData("A1 A2", "A2", "-1,0", true)]
    [InlineData("", "A2", "1,0", true)]
    [InlineData("A1", "A2", "1,0", true)]
    [InlineData("A1", "E", "1,0", true)]
    [InlineData("", "A1", "1,0", false)]
    public void A_slide_that_does_not_follow_a_line_pans(string taps, string from, string moves, bool dragging)
    {
        using var level = Drag(taps, from, moves, dragging, lift: false);
        var drag = InstanceContainer.Resolve<Game.Code.View.World.CamerasView>().dragCamera;
        Assert.Equal(1f, drag.Sensitivity);
        var before = level.Log;
        level.Fingers.Up(level.Point(from));

        Assert.Equal(before, level.Log);
        Assert.Equal(taps == "A1 A2" ? "2,0,0" : "0,0,0", level.Lengths);
        level.Host.AssertNoFailures();
    }

    [Theory]
    // Lines drawn upwards and leftwards (world y runs up, rows down): the drag follows each one's own direction.
    [InlineData(0, 2, 0f, 1f, 2f, "0,2")]
    [InlineData(3, 1, -1f, 0f, 2f, "2,0")]
    public void A_drag_follows_the_line_in_its_own_direction(int column, int row, float dx, float dy, float length, string lengths)
    {
        var definitions = TestLevelBuilder.Definitions(new TestLevelBuilder(4, 3, "Directions")
            .Line((0, 2, 1), (0, 1, -1), (0, 0, 2))
            .Line((3, 1, 1), (2, 1, -1), (1, 1, 2))
            .Build());
        definitions.EnablePaintDrag = true;
        using var host = new GameTestHost(definitions) { OnlineService = service };
        var gameplay = host.BootIntoLevel();
        var fingers = new FingerDriver(host);
        var start = gameplay.Block(column, row).Transform.Position;
        Vec2 At(float t) => fingers.WorldPoint(start + new Vec3(dx * t, dy * t, 0));

        fingers.Down(At(0f));
        fingers.Move(At(0.8f));
        fingers.Move(At(length - 0.2f));
        fingers.Up(At(length - 0.2f));

        Assert.Equal(lengths, string.Join(",", gameplay.CurrentLevel!.lines.Select(l => l.Length.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(1, gameplay.AmountOfLevelConnections);
        host.AssertNoFailures();
    }

    /// <summary>Taps <paramref name="taps"/>, then presses on <paramref name="from"/> and moves by the world offsets in <paramref name="moves"/>.</summary>
    private DrawingFixture Drag(string taps, string from, string moves, bool dragging, bool lift = true)
    {
        var level = new DrawingFixture(service, d => d.EnablePaintDrag = true);
        InstanceContainer.Resolve<DrawingPreference>().DrawByDragging = dragging;
        foreach (var cell in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            level.Tap(cell);
        }

        var origin = level[from].Transform.Position;
        Vec2 At(float x, float y) => level.Fingers.WorldPoint(origin + new Vec3(x, y, 0));
        var last = At(0f, 0f);
        level.Fingers.Down(last);
        foreach (var move in moves.Split(' '))
        {
            var xy = move.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            last = At(xy[0], xy[1]);
            level.Fingers.Move(last);
        }

        if (lift)
        {
            level.Fingers.Up(last);
        }

        return level;
    }

    [Fact]
    public void The_focus_switch_greys_and_gives_back_the_other_dots_at_once()
    {
        using var level = new DrawingFixture(service);
        var drawing = InstanceContainer.Resolve<DrawingPreference>();
        level.Tap("A1");
        Assert.Equal(BlockComponent.State.Point, level["B1"].CurrentState);

        drawing.FocusOnSelectedLine = true;
        level.Gameplay.ApplyFocusPaint();
        Assert.Equal(BlockComponent.State.PointDisable, level["B1"].CurrentState);
        Assert.Equal(BlockComponent.State.Point, level["A2"].CurrentState);

        drawing.FocusOnSelectedLine = false;
        level.Gameplay.ApplyFocusPaint();
        Assert.Equal(BlockComponent.State.Point, level["B1"].CurrentState);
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
