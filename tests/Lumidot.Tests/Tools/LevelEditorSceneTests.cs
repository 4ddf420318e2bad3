/*
 * Runs the level editor inside the game on a headless host, driven by injected keys and finger
 * touches. The constructor creates a DesignSession and hands its level to the host as the only
 * one; the scene composer then adds the editor while the host boots, so Boot must come before any
 * use of _editor. Edits pass from the editor to the session, and the game level is rebuilt from
 * it. The tests therefore look at both sides: the session's data and the blocks of
 * GameplayBehavior's current level.
 */
using Game.Code.Composition;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Controller.Scripts;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Tests.Tools;

/// <summary>The editor in its design scene, headless: the game's own level under it, edited by finger and keys.</summary>
public sealed class LevelEditorSceneTests : IClassFixture<LocalServiceFixture>, IDisposable
{
    private static readonly Rgba Red = Rgba.FromHex("#d8343c");
    private static readonly Rgba Green = Rgba.FromHex("#36d95f");

    private readonly TempDirectory _folder = new("lumidot-editor");
    private readonly DesignSession _session;
    private readonly GameTestHost _host;
    private readonly FingerDriver _finger;
    /// <summary>
    /// Stays null until the host composes the scene; the readout test never boots and must not
    /// touch it.
    /// </summary>
    private LevelEditorBehavior _editor = null!;

    public LevelEditorSceneTests(LocalServiceFixture service)
    {
        // A 5 × 3 picture: a red row on top, the rest empty.
        var picture = new Texture(5, 3);
        for (var c = 0; c < 5; c++)
        {
            picture.SetPixel(c, 2, Red);
        }

        _session = DesignSession.Create(picture, _folder.File("level.json"), "Editor", "5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f");
        _host = new GameTestHost(new GameDefinitions { Levels = [_session.Level] }) { OnlineService = service, Analytics = new RecordingAnalytics(), BoardOnlyGameplay = true };
        // Set before the boot, since the composer runs when the scene is built and is the only
        // place where the editor instance is captured.
        _host.SceneComposer = (scene, definitions) => _editor = DesignScene.Compose(scene, definitions, _session);
        _finger = new FingerDriver(_host);
    }

    public void Dispose()
    {
        // The host goes first, so that nothing is still running on the folder when it is deleted.
        _host.Dispose();
        _folder.Dispose();
    }

    private void Boot()
    {
        _host.BootIntoLevel();
        _host.StepUntil(() => _editor.IsReady, "the editor to attach");

        // The boot screen fades out and stops catching touches.
        _host.StepSeconds(1f);
    }

    /// <summary>
    /// Control goes down before the key, so that both are held in the frame that reads the
    /// shortcut. The key stays down for one frame, and the two frames after the release let the
    /// editor act on it.
    /// </summary>
    private void Press(Key key, bool control = false)
    {
        var keys = KeyboardInput.For(_host.Engine);
        if (control)
        {
            keys.Inject(Key.LeftControl, true);
        }

        keys.Inject(key, true);
        _host.Step();
        keys.Inject(key, false);
        if (control)
        {
            keys.Inject(Key.LeftControl, false);
        }

        _host.Step(2);
    }

    /// <summary>
    /// Resolves the level on each call, because an edit replaces it and a kept reference would show
    /// old numbers. Rows count from the top in a grid 5 wide, and an empty cell gives -1.
    /// </summary>
    private int NumberAt(int column, int row) =>
        InstanceContainer.Resolve<GameplayBehavior>().CurrentLevel!.blocks[column + row * 5].Number;

    [Fact]
    public void Painting_by_dragging_rebuilds_the_game_level_and_keys_undo_redo_and_save_it()
    {
        Boot();
        Assert.Equal("Mode: None", _editor.ModeText!.Value);
        // The red row is one line of five cells with its 1 at the left end and its 2 at the right.
        Assert.Equal((1, 2), (NumberAt(0, 0), NumberAt(4, 0)));

        Press(Key.D2);
        Assert.Equal("Mode: Out of Level Blocks", _editor.ModeText.Value);
        _editor.Brush = Green;
        // A fast drag: from cell 0 straight to cell 2 in one frame still paints cell 1.
        _finger.Down(_finger.BlockPoint(0, 2));
        _finger.Move(_finger.BlockPoint(2, 2));
        _finger.Up(_finger.BlockPoint(2, 2));
        _host.Step(3);

        // Numbers at cells 0 and 2 mean one line of three, which is possible only if the skipped
        // cell 1 was painted too.
        Assert.Equal((1, 2), (NumberAt(0, 2), NumberAt(2, 2)));
        Assert.Contains("Done", _host.LogSink.Messages);

        // The painted cells show in their colour over the tiles, under the dots and numbers.
        var painted = _host.Engine.Scenes.Loaded[0].FindComponents<SpriteRenderer>().Single(r => r.GameObject.Name == "PaintedCells");
        Assert.True(painted.GameObject.ActiveInHierarchy);
        Assert.Same(_session.Picture, painted.Sprite!.Texture);
        Assert.Equal(Green, _session.ColourAt(new Vec2i(1, 2)));
        // The overlay measures one world unit per cell, so each pixel of the picture covers
        // exactly its block.
        Assert.Equal(new Vec2(5, 3), painted.Sprite.WorldSize);
        Assert.InRange(painted.SortingOrder, Game.Code.View.World.LevelTemplates.TileOrder + 1, Game.Code.View.World.LevelTemplates.LineOrder - 1);
        // The rebuild made a new level view, and the editor must have moved on to it instead of
        // holding the old one.
        Assert.Same(InstanceContainer.Resolve<GameplayBehavior>().CurrentLevel, _editor.LevelView);

        Press(Key.Z, control: true);
        // One undo clears even the first cell of the drag, so the whole stroke counts as a single
        // step.
        Assert.Equal(-1, NumberAt(0, 2));
        Press(Key.Y, control: true);
        Assert.Equal(1, NumberAt(0, 2));

        var erase = _host.Engine.Scenes.Loaded[0].FindComponents<Lumidot.Engine.Ui.Button>().Single(b => b.GameObject.Name == "Erase");
        _finger.TapUi((Lumidot.Engine.Ui.RectTransform)erase.Transform);
        // Erasing is painting with a transparent brush.
        Assert.Equal(0f, _editor.Brush.A);

        Press(Key.S, control: true);
        Assert.StartsWith("Saved level.json and level.png", _editor.Message, StringComparison.Ordinal);
        var saved = LevelLoader.LoadLevel(_folder.File("level.json"), "level.json");
        // Two ones stand for two lines, the red row and the green stroke that the redo brought
        // back.
        Assert.Equal(2, saved.blocks.Count(b => b.number == 1));
        _host.AssertNoFailures();
    }

    [Theory]
    [InlineData(0, 0, "painted #d8343c, number 1 of a line")]
    [InlineData(2, 0, "painted #d8343c, on a line between numbers")]
    [InlineData(4, 0, "painted #d8343c, number 2 of a line")]
    [InlineData(2, 2, "painted #36d95f, a 0, a line of one cell")]
    [InlineData(1, 1, "empty")]
    public void The_cell_readout_says_what_a_player_finds_there(int column, int row, string words)
    {
        // A lone green cell makes a line of length one, the case that is numbered 0. Only the
        // session is needed here, so the host is not booted.
        _session.Paint(new Vec2i(2, 2), Green);

        Assert.Equal(words, LevelEditorBehavior.DescribeCell(_session.Level, column + row * 5, _session.ColourAt(new Vec2i(column, row))));
    }

    [Fact]
    public void Play_uses_the_game_rules_and_leaving_it_restores_the_edit()
    {
        Boot();
        Press(Key.D4);
        // Entering Play rebuilds the level over some frames; tapping before the first block is a
        // dot again could hit the old view.
        _host.StepUntil(() => InstanceContainer.Resolve<GameplayBehavior>().CurrentLevel?.blocks[0].CurrentState == BlockComponent.State.Point, "the level to be rebuilt for play");
        _host.Step(5);

        // The 1 and the 2 of the only line: these two taps draw it and with that complete the
        // level.
        _finger.TapBlock(0, 0);
        _finger.TapBlock(4, 0);
        _host.StepSeconds(0.5f);
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        Assert.Equal(BlockComponent.State.Block, gameplay.CurrentLevel!.blocks[0].CurrentState);

        // Play shows the level as the game does: the picture stays hidden until the lines are drawn.
        Assert.False(_host.Engine.Scenes.Loaded[0].FindComponents<SpriteRenderer>().Single(r => r.GameObject.Name == "PaintedCells").GameObject.ActiveInHierarchy);

        // The editor's own bar is the only one: the game's top bar, overview and settings button stay away.
        Assert.False(InstanceContainer.Resolve<UIHudView>().Root.GameObject.ActiveInHierarchy);
        // These views still exist and can be resolved; they are only inactive in the scene.
        Assert.False(InstanceContainer.Resolve<UIOverviewView>().Root.GameObject.ActiveInHierarchy);
        Assert.False(InstanceContainer.Resolve<UISettingsView>().OpenButton!.GameObject.ActiveInHierarchy);

        Press(Key.D1);
        _host.StepUntil(() => gameplay.CurrentLevel?.blocks[0].CurrentState == BlockComponent.State.Point, "the edit to come back");
        Assert.Equal("Mode: None", _editor.ModeText!.Value);

        // Outside Play a tap on the 1 does not reach the game's drawing, and the abandoned level end never comes.
        _host.Step(5);
        _finger.TapBlock(0, 0);
        _finger.TapBlock(4, 0);
        // Eight seconds leave time for a level end still pending from Play to show itself, and the
        // step checked below must still be Gameplay.
        _host.StepSeconds(8f);
        Assert.Equal(BlockComponent.State.Point, gameplay.CurrentLevel!.blocks[0].CurrentState);
        Assert.Equal(GameStep.Gameplay, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        _host.AssertNoFailures();
    }

    [Fact]
    public void Leaving_Play_from_the_ending_screen_restores_the_edit()
    {
        Boot();
        Press(Key.D4);
        _host.Step(5);
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        _finger.TapBlock(0, 0);
        _finger.TapBlock(4, 0);
        // Here the level end is allowed to arrive, unlike in the test above, so leaving Play must
        // also take the game back from its ending step.
        _host.StepUntilGameStep(GameStep.EndLevel);

        Press(Key.D2);
        _host.StepUntil(() => gameplay.CurrentLevel?.blocks[0].CurrentState == BlockComponent.State.Point, "the edit to come back");

        Assert.Equal(GameStep.Gameplay, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        // Gives the ending screen time to close before its canvas group is checked.
        _host.StepSeconds(1f);
        Assert.False(InstanceContainer.Resolve<Game.Code.View.Canvas.UIEndingScreenView>().CanvasGroup.Interactable, "the ending screen is closed");
        Assert.Equal("Mode: Out of Level Blocks", _editor.ModeText!.Value);
        Assert.Same(gameplay.CurrentLevel, _editor.LevelView);
        _host.AssertNoFailures();
    }

    [Fact]
    public void Sequence_clicks_put_numbered_blocks_in_order_and_show_order_marks()
    {
        Boot();
        Press(Key.D3);

        _finger.TapBlock(4, 0);
        // Cell 7 (2 + 1 × 5) is empty, so this click must leave the sequence as it is.
        _finger.TapBlock(2, 1);
        _finger.TapBlock(0, 0);
        _host.Step(2);

        Assert.Equal([4, 0], _session.Sequence);
        // Only active renderers under the editor count, and the picture overlay is left out
        // because it is no order mark.
        var marks = _host.Engine.Scenes.Loaded[0].FindComponents<LevelEditorBehavior>()[0]
            .GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: false).Where(r => r.GameObject.Name != "PaintedCells").ToList();
        Assert.Equal(4, marks.Count);
        Assert.Equal("Sequence: 2 blocks", _editor.Message);
    }
}
