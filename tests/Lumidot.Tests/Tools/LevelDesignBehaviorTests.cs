/*
 * Runs LevelDesignBehavior in a bare engine, without the game around it, to check how it maps the
 * pointer to cells, names its modes and reacts to releases. The constructor prepares the log
 * capture, a scene and an orthographic camera; a test then adds a level, adds the tool and injects
 * finger input. Input takes effect only when the engine ticks, so each injection is followed by a
 * tick before anything is read. The captured log matters as much as the tool's properties, since a
 * completed press shows only as the message "Done".
 */
using Game.Code.Controller.Behavior;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Tools;

public sealed class LevelDesignBehaviorTests : IDisposable
{
    private readonly GameEngine _engine = new(new EngineOptions { RandomSeed = 1 });
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Captures log messages for the length of one test; disposing it ends the capture.
    /// </summary>
    private readonly IDisposable _logSubscription;
    private readonly Scene _scene;
    private readonly Camera _camera;

    public LevelDesignBehaviorTests()
    {
        _logSubscription = TestLog.Capture(_log);
        _engine.Screen.SetSize(800, 600);
        _engine.Scenes.Register("design", _ => { });
        _scene = _engine.Scenes.Load("design");
        var cameraObject = _scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vec3(0, 0, -10);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.IsOrthographic = true;
        _camera.OrthographicSize = 5f;
    }

    public void Dispose() => _logSubscription.Dispose();

    private FingerInput Fingers => FingerInput.For(_engine);

    /// <summary>
    /// The tick lets the tool start, which also fills the mode text. Tests that need a level
    /// therefore call AddLevel first.
    /// </summary>
    private (LevelDesignBehavior Tool, Text Mode) AddTool()
    {
        var text = _scene.CreateObject("ModeText", RectTransform.Factory).AddComponent<Text>();
        var tool = _scene.CreateObject("Design").AddComponent(new LevelDesignBehavior { ModeText = text });
        _engine.Tick(1 / 60.0);
        return (tool, text);
    }

    private void AddLevel(int width, int height)
    {
        var view = _scene.CreateObject("Level").AddComponent<LevelView>();
        view.width = width;
        view.height = height;
    }

    /// <summary>
    /// Positions in the tests are world units. They go through the camera to become the screen
    /// points that finger input takes, and the tool has to map them back.
    /// </summary>
    private Vec2 Screen(float x, float y)
    {
        var p = _camera.WorldToScreenPoint(new Vec3(x, y, 0));
        return new Vec2(p.X, p.Y);
    }

    private void Hover(float x, float y)
    {
        Fingers.InjectHover(Screen(x, y));
        _engine.Tick(1 / 60.0);
    }

    /// <summary>
    /// The level is centred on the origin, so 8 by 6 cells reach from -4 to 4 across and from 3
    /// down to -3. The column is x + 4 and the row is 3 - y, both rounded down: (3.99, -2.99) gives
    /// 7.99 and 5.99, so cell 7, 5. The last row lies outside on the left, where -0.5 must become
    /// -1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(-3.5f, 2.5f, 0, 0)]
    [InlineData(3.99f, -2.99f, 7, 5)]
    [InlineData(-4f, 3f, 0, 0)]
    [InlineData(0f, 0f, 4, 3)]
    [InlineData(-4.5f, 0.5f, -1, 2)]
    public void The_pointer_maps_to_the_cell_of_an_8_by_6_level_counted_from_its_top_left_corner(float x, float y, int column, int row)
    {
        AddLevel(8, 6);
        var (tool, _) = AddTool();

        Hover(x, y);

        Assert.Equal(new Vec2i(column, row), tool.GridPos);
        // The point has been through the screen and back, so it is compared to two decimals only.
        Assert.Equal(x, tool.WorldPos.X, 2);
        Assert.Equal(y, tool.WorldPos.Y, 2);
        Assert.Equal(0f, tool.WorldPos.Z, 4);
        Assert.NotNull(tool.CurrentPos);
    }

    [Fact]
    public void The_mode_text_names_the_mode_from_start_and_after_each_change()
    {
        AddLevel(8, 6);
        var (tool, text) = AddTool();
        Assert.Equal("Mode: None", text.Value);

        string[] expected = ["Mode: None", "Mode: Out of Level Blocks", "Mode: Sequence Blocks", "Mode: Play"];
        // No tick runs between setting a mode and reading the text, so SetMode itself has to
        // update the label.
        for (var mode = 0; mode < expected.Length; mode++)
        {
            tool.SetMode(mode);
            Assert.Equal(expected[mode], text.Value);
            Assert.Equal(mode, tool.ModeIndex);
        }
    }

    [Fact]
    public void A_release_inside_the_grid_logs_Done_and_a_release_left_of_it_logs_nothing()
    {
        AddLevel(8, 6);
        AddTool();

        Fingers.InjectTap(0, Screen(-3.5f, 2.5f));
        _engine.Tick(1 / 60.0);
        Assert.Single(_log.Messages, m => m == "Done");

        // Half a unit left of the grid the column is -1. The count of "Done" stays at one, the
        // message from the first tap.
        Fingers.InjectTap(0, Screen(-4.5f, 2.5f));
        _engine.Tick(1 / 60.0);
        Assert.Single(_log.Messages, m => m == "Done");
    }

    [Fact]
    public void A_press_on_the_interface_after_a_tap_is_no_press_of_the_tool_when_it_takes_the_tapped_finger_s_object()
    {
        AddLevel(8, 6);
        var (tool, _) = AddTool();
        // With this on, a lifted finger's object serves again for a later touch. A tool that
        // recognised its press by the object alone would take the next touch, which belongs to the
        // interface, for its own.
        Fingers.ReuseLiftedFingers = true;
        var canvas = _scene.CreateObject("Canvas", RectTransform.Factory).AddComponent<Canvas>();
        var cover = (RectTransform)canvas.GameObject.CreateChild("Right half", RectTransform.Factory).Transform;
        cover.SizeDelta = new Vec2(400, 600);
        cover.AnchoredPosition = new Vec2(200, 0);
        cover.GameObject.AddComponent<Image>();
        // This point lies over a cell of the level as well, so only the image covering the right
        // half can keep the tool from taking the press.
        var onInterface = Screen(3.5f, 0f);
        Assert.True(UiEventSystem.For(_engine).IsPointerOverUi(onInterface));

        Fingers.InjectTap(0, Screen(-3.5f, 2.5f));
        // Several frames pass so that the tapped finger is lifted and done with before the next
        // touch begins.
        _engine.Tick(1 / 60.0);
        _engine.Tick(1 / 60.0);
        _engine.Tick(1 / 60.0);
        Fingers.Inject(FingerPhase.Down, 0, onInterface);
        _engine.Tick(1 / 60.0);
        Assert.Null(tool.CurrentPos);
        Fingers.Inject(FingerPhase.Up, 0, onInterface);
        _engine.Tick(1 / 60.0);

        // The one "Done" comes from the tap; the release over the interface must not add a second.
        Assert.Single(_log.Messages, m => m == "Done");
    }

    /// <summary>
    /// The tool ticks several times and gets both a hover and a tap at the middle of the screen,
    /// yet the error appears once. Its mode text still works without a level, while the cell
    /// position keeps its default.
    /// </summary>
    [Fact]
    public void Without_a_level_view_the_tool_logs_its_error_once_and_then_maps_and_logs_nothing()
    {
        var (tool, text) = AddTool();
        Hover(-3.5f, 2.5f);
        Fingers.InjectTap(0, Screen(0, 0));
        _engine.Tick(1 / 60.0);
        _engine.Tick(1 / 60.0);

        Assert.Single(_log.Lines, l => l is { Level: LogLevel.Error, Message: "No Level View is present to be edited!" });
        Assert.DoesNotContain("Done", _log.Messages);
        Assert.Equal("Mode: None", text.Value);
        Assert.Null(tool.CurrentPos);
        Assert.Equal(default, tool.GridPos);
    }
}
