/*
 * Checks the two drawing switches, draw by dragging and focus on the selected line, first as plain
 * preferences and then through the settings screen of a running game. The value comes from the
 * preference store when a readable one is there, and otherwise from the game's definitions. The
 * second test flips both switches by finger, watches the board react, then restarts the host on
 * the same data folder to see that they were kept.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

public sealed class DrawingSwitchTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    // Nothing stored: the game's definitions hold; a stored value wins; one that cannot be read leaves the default.
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("false", true, false)]
    [InlineData("true", false, true)]
    [InlineData("{ junk", true, true)]
    public void Each_switch_follows_the_definitions_until_the_player_stores_one(string? stored, bool defined, bool expected)
    {
        var store = new PreferenceStore();
        if (stored is not null)
        {
            // Both keys get the same text, so each row of data covers both switches.
            store.SetString(DrawingPreference.DragKey, stored);
            store.SetString(DrawingPreference.FocusKey, stored);
        }

        var drawing = new DrawingPreference(store, new GameDefinitions { EnablePaintDrag = defined, EnableFocusPaint = defined });
        Assert.Equal(expected, drawing.DrawByDragging);
        Assert.Equal(expected, drawing.FocusOnSelectedLine);
    }

    [Fact]
    public void The_second_page_switches_work_at_once_are_kept_through_a_kill_and_leave_the_game_record_as_it_is()
    {
        // Declared before the host, so it is disposed after it, and the folder outlives the
        // simulated kill.
        using var data = new TempDirectory("lumidot-drawing");
        var definitions = TestLevelBuilder.Definitions(new TestLevelBuilder(4, 3, "Switches").Straight(0, 3, 0).Straight(0, 2, 2).Build());
        definitions.EnablePaintDrag = true;
        using var host = new GameTestHost(definitions, data.Path) { OnlineService = service };
        var gameplay = host.BootIntoLevel();
        var fingers = new FingerDriver(host);
        var view = InstanceContainer.Resolve<UISettingsView>();
        var more = view.MoreSettings!;

        // Goes the whole way from the board to the switch and back, so each call starts and ends
        // with the settings closed and the board free for the next touch.
        void Press(Button button)
        {
            fingers.TapUi((RectTransform)view.OpenButton!.Transform);
            // The card's elements grow in one after another.
            host.StepSeconds(2f);
            Assert.False(more.IsShown);
            fingers.TapUi((RectTransform)more.OpenButton.Transform);
            Assert.True(more.IsShown);
            fingers.TapUi((RectTransform)button.Transform);
            fingers.TapUi((RectTransform)more.BackButton.Transform);
            Assert.False(more.IsShown);
            fingers.TapUi((RectTransform)view.CloseButton.Transform);
            host.StepSeconds(0.4f);
        }

        // Focus on: with the top line selected, the other line's dots turn grey.
        fingers.TapBlock(0, 0);
        Press(more.FocusButton);
        // Block 0,2 belongs to the line that is not selected, and it turns grey without a new tap
        // on the board.
        Assert.Equal(BlockComponent.State.PointDisable, gameplay.Block(0, 2).CurrentState);
        Assert.Same(view.ActiveButton, ((Image)more.FocusButton.TargetGraphic!).Sprite);

        // Dragging off: a drag along the selected line pans instead of drawing.
        Press(more.DragButton);
        Assert.Same(view.InactiveButton, ((Image)more.DragButton.TargetGraphic!).Sprite);
        Assert.Equal("false", host.Engine.Preferences.GetString(DrawingPreference.DragKey));
        Assert.Equal("true", host.Engine.Preferences.GetString(DrawingPreference.FocusKey));
        using (var record = System.Text.Json.JsonDocument.Parse(host.Engine.Preferences.GetString(GameSave.SaveVersion)!))
        {
            // The saved game record may hold only names of GameState fields; a switch stored
            // inside it would add a foreign name and fail here.
            Assert.Subset(typeof(GameState).GetFields().Select(f => f.Name).ToHashSet(), record.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet());
        }

        host.RestartAfterKill();
        // The level and the finger driver are taken anew, because those from before the kill
        // belong to the ended run.
        gameplay = host.BootIntoLevel(started: true);
        fingers = new FingerDriver(host);
        fingers.TapBlock(0, 0);
        Assert.Equal(BlockComponent.State.PointDisable, gameplay.Block(0, 2).CurrentState);
        fingers.Down(fingers.BlockPoint(0, 0));
        // The finger passes through cell 2 on its way to the end of the line, a path that would
        // draw it if dragging were still on.
        fingers.Move(fingers.BlockPoint(2, 0));
        fingers.Move(fingers.BlockPoint(3, 0));
        fingers.Up(fingers.BlockPoint(3, 0));
        // A length of 0 shows that the drag drew nothing, so the stored "false" won over the
        // definitions, which turn dragging on.
        Assert.Equal(0f, gameplay.CurrentLevel!.lines[0].Length);
        host.AssertNoFailures();
    }
}
