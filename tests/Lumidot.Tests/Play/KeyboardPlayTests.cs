using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

/// <summary>The board cursor: the first level finished with key presses alone, jumps between numbered blocks, zoom and the pad.</summary>
public sealed class KeyboardPlayTests : IClassFixture<LocalServiceFixture>, IDisposable
{
    /// <summary>Grid indexes of the heart's numbered blocks in drawing order (the order the tutorial also asks for).</summary>
    private static readonly int[] HeartTaps = [1, 2, 5, 6, 15, 8, 24, 31, 17, 18, 23, 33, 38, 42, 45, 51, 52];

    private const int HeartWidth = 8;

    private readonly GameTestHost _host;
    private readonly GameDefinitions _definitions;

    public KeyboardPlayTests(LocalServiceFixture service)
    {
        // The shipped configuration: its tutorial, its reward pools and its joystick dead zone.
        _definitions = GameContent.Load(TestLevelBuilder.FindContentDirectory());
        _host = new GameTestHost(_definitions) { OnlineService = service, Tutorial = true };
    }

    public void Dispose() => _host.Dispose();

    private KeyboardInput Keys => KeyboardInput.For(_host.Engine);

    private BoardCursorComponent Cursor => _host.Engine.Scenes.Loaded.SelectMany(s => s.FindComponents<BoardCursorComponent>()).Single();

    /// <summary>"Press the key": down for one frame, then up for one frame.</summary>
    private void Press(Key key, params Key[] held)
    {
        foreach (var h in held)
        {
            Keys.Inject(h, true);
        }

        Keys.Inject(key, true);
        _host.Step();
        Keys.Inject(key, false);
        foreach (var h in held)
        {
            Keys.Inject(h, false);
        }

        _host.Step();
    }

    /// <summary>Walks the cursor to a cell with the arrow keys (WASD for the vertical moves, to use both).</summary>
    private void WalkTo(int column, int row)
    {
        while (Cursor.Cell.X < column)
        {
            Press(Key.Right);
        }

        while (Cursor.Cell.X > column)
        {
            Press(Key.Left);
        }

        while (Cursor.Cell.Y < row)
        {
            Press(Key.S);
        }

        while (Cursor.Cell.Y > row)
        {
            Press(Key.W);
        }
    }

    [Fact]
    public void The_first_level_of_a_new_game_is_finished_with_key_presses_alone_and_enter_continues_to_the_next()
    {
        var gameplay = _host.BootIntoLevel();
        Assert.False(Cursor.IsActive);

        // The first key shows the ring on the top-left cell without moving it.
        Press(Key.Right);
        Assert.True(Cursor.IsActive);
        Assert.Equal(new Vec2i(0, 0), Cursor.Cell);

        foreach (var index in HeartTaps)
        {
            WalkTo(index % HeartWidth, index / HeartWidth);
            Press(index % 2 == 0 ? Key.Enter : Key.Space);
        }

        _host.StepUntilGameStep(GameStep.EndLevel);
        Assert.All(gameplay.CurrentLevel!.blocks, b => Assert.Equal(BlockComponent.State.Block, b.CurrentState));
        Assert.Equal(1, _host.GameState.ProgressLevel);
        Assert.Equal("1", _host.GameState.CompletedLevels);

        // The ending screen opens; coins fly to the counter, which counts up to one finished picture.
        var ending = InstanceContainer.Resolve<UIEndingScreenView>();
        _host.StepSeconds(1f);
        Assert.True(ending.CanvasGroup.Interactable);
        var settingsButton = InstanceContainer.Resolve<UISettingsView>().OpenButton!.GameObject;
        Assert.False(settingsButton.ActiveSelf); // the settings screen does not open over the ending screen
        var view = InstanceContainer.Resolve<MoveToTargetView>();
        Assert.Contains(view.Transform.Children, c => c.GameObject.ActiveSelf);
        _host.StepSeconds(2f);
        Assert.Equal("1", ending.PicturesCounter!.Value);
        Assert.All(view.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));

        Press(Key.Enter);
        _host.StepSeconds(0.5f);
        Assert.Equal("Mushroom", InstanceContainer.Resolve<LevelService>().CurrentLevel!.levelName);
        Assert.False(Cursor.IsActive);
        Assert.True(settingsButton.ActiveSelf);
        _host.AssertNoFailures();
    }

    [Fact]
    public void Tab_jumps_to_the_block_the_tutorial_asks_for_and_after_it_to_numbered_blocks_not_yet_solid_in_reading_order()
    {
        var gameplay = _host.BootIntoLevel();
        var tutorial = InstanceContainer.Resolve<TutorialService>();
        Assert.True(tutorial.IsInTutorial());

        Press(Key.Tab);
        Assert.Equal(HeartTaps[0], Cursor.Cell.X + Cursor.Cell.Y * HeartWidth);
        Press(Key.Enter);
        Press(Key.Tab);
        Assert.Equal(HeartTaps[1], Cursor.Cell.X + Cursor.Cell.Y * HeartWidth);

        // Without the tutorial: reading order, skipping solid blocks, both ways, wrapping round.
        var level = gameplay.CurrentLevel!;
        var numbered = Enumerable.Range(0, level.blocks.Length)
            .Where(i => level.blocks[i].Number >= 0 && level.blocks[i].CurrentState != BlockComponent.State.Block).ToArray();
        Assert.Equal(numbered[0], BoardCursorComponent.FindNumberedBlock(level, -1, forward: true));
        Assert.Equal(numbered[1], BoardCursorComponent.FindNumberedBlock(level, numbered[0], forward: true));
        Assert.Equal(numbered[^1], BoardCursorComponent.FindNumberedBlock(level, numbered[0], forward: false));
        Assert.Equal(numbered[0], BoardCursorComponent.FindNumberedBlock(level, numbered[^1], forward: true));
        _host.AssertNoFailures();
    }

    [Fact]
    public void Plus_and_minus_zoom_within_the_limits_zero_fits_and_the_camera_follows_the_cursor()
    {
        // The heart is small enough to fit the least zoom; allow closer views so that there is room to zoom, and
        // leave the tutorial out (it holds the zoom still while it runs).
        _definitions.ZoomMinOrthogonalSize = 3f;
        _definitions.TutorialDefinitions.BlockIndexes = [];
        _host.BootIntoLevel();
        var cameras = InstanceContainer.Resolve<CamerasView>();
        var pinch = cameras.pinchCamera;
        var fit = InstanceContainer.Resolve<CamerasBehavior>().GetCurrentMaxOrthogonalSize();

        Press(Key.Minus);
        _host.Step();
        Assert.True(pinch.Zoom <= pinch.ZoomMax + 1e-4f); // never beyond the limit
        Press(Key.Plus);
        Press(Key.Plus);
        Press(Key.NumPadAdd);
        _host.Step();
        var zoomed = pinch.Zoom;
        Assert.True(zoomed < fit, $"zoom {zoomed}, fit {fit}, limits {pinch.ZoomMin}..{pinch.ZoomMax}");
        Assert.True(zoomed >= pinch.ZoomMin - 1e-4f);

        // Walk to the far corner: the camera follows so that the ring's cell stays in view.
        var level = InstanceContainer.Resolve<GameplayBehavior>().CurrentLevel!;
        Press(Key.Down);
        WalkTo(level.width - 1, level.height - 1);
        _host.Step(10);
        var corner = BoardCursorComponent.CellCentre(level, Cursor.Cell);
        var screen = cameras.main.WorldToScreenPoint(corner);
        Assert.InRange(screen.X, 0, cameras.main.PixelWidth);
        Assert.InRange(screen.Y, 0, cameras.main.PixelHeight);

        Press(Key.D0);
        _host.Step(10);
        Assert.Equal(fit, pinch.Zoom, 3);
        _host.AssertNoFailures();
    }

    [Fact]
    public void The_pad_steps_with_the_d_pad_and_a_held_stick_beyond_the_dead_zone_taps_with_a_and_opens_and_closes_settings()
    {
        _host.BootIntoLevel();
        var pad = GamepadInput.For(_host.Engine);
        void Button(GamepadButton button)
        {
            pad.Inject(button, true);
            _host.Step();
            pad.Inject(button, false);
            _host.Step();
        }

        Button(GamepadButton.DPadRight); // shows the ring
        Button(GamepadButton.DPadRight);
        Assert.Equal(new Vec2i(1, 0), Cursor.Cell);

        // Inside the dead zone (0.1 in the shipped settings) nothing moves; a held stick steps, then repeats.
        pad.InjectAxes(new Vec2(0.05f, 0), Vec2.Zero, 0, 0);
        _host.Step(30);
        Assert.Equal(new Vec2i(1, 0), Cursor.Cell);
        pad.InjectAxes(new Vec2(0, -0.9f), Vec2.Zero, 0, 0);
        _host.Step();
        Assert.Equal(new Vec2i(1, 1), Cursor.Cell);
        _host.StepSeconds(0.45f);
        Assert.Equal(new Vec2i(1, 3), Cursor.Cell);
        pad.InjectAxes(Vec2.Zero, Vec2.Zero, 0, 0);
        _host.Step();

        // A taps the cell through the finger input: the tutorial's first block (1, 0) takes it.
        Button(GamepadButton.DPadUp);
        Button(GamepadButton.DPadUp);
        Button(GamepadButton.DPadUp);
        Button(GamepadButton.A);
        _host.Step();
        Assert.Equal(1, InstanceContainer.Resolve<TutorialService>().GetSequenceIndex());

        var settings = InstanceContainer.Resolve<UISettingsView>();
        Button(GamepadButton.Start);
        _host.StepSeconds(0.5f);
        Assert.True(settings.CanvasGroup.Interactable);
        Button(GamepadButton.B);
        _host.StepSeconds(0.5f);
        Assert.False(settings.CanvasGroup.Interactable);
        _host.AssertNoFailures();
    }
}
