/*
 * Drives JoystickPresenter in its two modes and checks the axis, the origin and the on-screen
 * parts. With no JoystickView bound it works from a fallback size (TouchMode); with one bound by
 * ViewMode, each component of the view is a joystick. The definitions and the view are put in
 * place first, and then Start takes the presenter through its setup calls. Some tests call the
 * Handle methods directly, while others inject fingers and tick the engine to cover the whole
 * input path.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Lumidot.Tests.Ui;

/// <summary>The virtual joystick: dead zone, length clamp, adaptable origin, the two modes and the knob.</summary>
public sealed class JoystickPresenterTests
{
    private readonly GameEngine _engine;
    private readonly Scene _scene;
    private readonly GameDefinitions _definitions = new();
    private readonly InputDetectorService _input = new();

    /// <summary>
    /// The test framework makes a new instance for each test, so each gets its own engine, scene
    /// and freshly initialised container. The input service is bound before it is started and
    /// before any presenter exists.
    /// </summary>
    public JoystickPresenterTests()
    {
        _engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        _engine.BindToCurrentThread();
        _engine.Scenes.Register("Ui", _ => { });
        _scene = _engine.Scenes.Load("Ui");
        InstanceContainer.Init();
        InstanceContainer.Bind(_engine);
        InstanceContainer.Bind(_definitions);
        InstanceContainer.Bind(_input);
        _input.OnInit();
        _input.SubscribeEvents();
    }

    /// <summary>A presenter in touch mode with a 200 × 200 pixel joystick (half-size 100).</summary>
    private JoystickPresenter TouchMode(float deadZone, bool adaptable = false, float rate = 0f)
    {
        // The definitions are replaced before the presenter is created. A size of 200 gives a
        // half-size of 100, so an offset of 30 pixels reads as 0.3 on the axis.
        _definitions.JoystickDefinitions = new JoystickDefinitions
        {
            FallbackScreenSize = new Vec2(200, 200),
            DeadZone = deadZone,
            UseAdaptableOrigin = adaptable,
            AdaptationRate = rate,
        };
        return Start(new JoystickPresenter());
    }

    private static JoystickPresenter Start(JoystickPresenter presenter)
    {
        // The presenter is initialised, then subscribed, then given a new game state; a test uses
        // it only after all three.
        presenter.OnInit();
        presenter.SubscribeEvents();
        presenter.LoadGameState(new GameState());
        return presenter;
    }

    /// <summary>
    /// Each row holds the dead zone, the moves and the axis expected after each move. Moves are
    /// offsets from the touch point, not from the move before. For (300, 400) the raw axis is (3,
    /// 4) with length 5, which is scaled down to (0.6, 0.8).
    /// </summary>
    public static TheoryData<float, (float X, float Y)[], (float X, float Y)[]> DeadZoneCases => new()
    {
        // Dead zone 0: the first move already counts.
        { 0f, [(30, 40)], [(0.3f, 0.4f)] },
        // Dead zone 0.2: inside stays zero; the move that crosses still gives zero; the next one counts.
        { 0.2f, [(10, 0), (50, 0), (50, 0)], [(0, 0), (0, 0), (0.5f, 0)] },
        // Once crossed the dead zone no longer applies until the next touch: back near the origin still counts.
        { 0.2f, [(50, 0), (50, 0), (10, 0)], [(0, 0), (0.5f, 0), (0.1f, 0)] },
        // The length is clamped to 1, keeping the direction.
        { 0f, [(200, 0)], [(1, 0)] },
        { 0f, [(300, 400)], [(0.6f, 0.8f)] },
    };

    [Theory]
    [MemberData(nameof(DeadZoneCases))]
    public void Moves_from_the_touch_point_give_the_axis_in_half_sizes_after_the_dead_zone(float deadZone, (float X, float Y)[] moves, (float X, float Y)[] axes)
    {
        var joystick = TouchMode(deadZone);
        // A touch point away from zero shows that the axis depends on the offset and not on the
        // screen position.
        var origin = new Vec2(500, 400);
        joystick.HandleDownEvent(0, origin);
        // Moves and axes are paired by index, so a row needs an expected axis for each of its
        // moves.
        for (var i = 0; i < moves.Length; i++)
        {
            joystick.HandleMoveEvent(0, origin + new Vec2(moves[i].X, moves[i].Y));
            Assert.Equal(axes[i].X, joystick.Axis.X, 4);
            Assert.Equal(axes[i].Y, joystick.Axis.Y, 4);
        }

        joystick.HandleUpEvent(0, origin);
        Assert.Equal(Vec2.Zero, joystick.Axis);
    }

    [Fact]
    public void An_adaptable_origin_follows_a_far_finger_by_dt_times_rate_until_it_is_within_one_radius()
    {
        var joystick = TouchMode(0f, adaptable: true, rate: 2f);
        var data = joystick.GetData(0);
        // This size is the radius the finger must exceed before the origin follows. It is set
        // before the touch begins.
        data.JoystickSize = 100f;
        joystick.HandleDownEvent(0, Vec2.Zero);
        joystick.HandleMoveEvent(0, new Vec2(300, 0));

        // At 60 frames a second each frame moves the origin 2/60 = 1/30 of the remaining distance.
        var expected = 0f;
        var frames = 0;
        // The distance shrinks by 29/30 a frame: 300, 290, 280.3 and so on. It is about 101.4
        // after 32 frames and 98 after 33, which is where the loop ends.
        while (300f - expected > 100f)
        {
            joystick.UpdateJoysticks(1f / 60f);
            expected += (300f - expected) / 30f;
            frames++;
            Assert.Equal(expected, data.Origin.X, 2);
        }

        // The finger is now within the radius, so one more update must leave the origin where it
        // is.
        joystick.UpdateJoysticks(1f / 60f);
        Assert.Equal(expected, data.Origin.X, 2);
        Assert.Equal(33, frames);

        // A rate so high that t passes 1 puts the origin on the finger at once.
        var fast = TouchMode(0f, adaptable: true, rate: 1000f);
        // A radius of 1 makes 50 pixels far enough to follow. Then 0.1 × 1000 gives 100, which
        // must be limited to 1, or the origin would shoot far past the finger.
        fast.GetData(0).JoystickSize = 1f;
        fast.HandleDownEvent(0, Vec2.Zero);
        fast.HandleMoveEvent(0, new Vec2(50, 0));
        fast.UpdateJoysticks(0.1f);
        Assert.Equal(new Vec2(50, 0), fast.GetData(0).Origin);
    }

    [Fact]
    public void In_touch_mode_only_the_first_finger_drives_the_joystick_and_events_report_origin_and_last_position()
    {
        var joystick = TouchMode(0f);
        var begins = new List<Vec2>();
        var ends = new List<Vec2>();
        joystick.OnJoystickTouchBegin += begins.Add;
        joystick.OnJoystickTouchEnd += ends.Add;
        var fingers = FingerInput.For(_engine);

        fingers.Inject(FingerPhase.Down, 0, new Vec2(100, 100));
        _engine.Tick(0.016);
        // The second finger goes down while the first is held, and in the same tick the first
        // moves, so the joystick has to tell them apart by finger.
        fingers.Inject(FingerPhase.Down, 1, new Vec2(600, 600));
        fingers.Inject(FingerPhase.Move, 0, new Vec2(150, 100));
        _engine.Tick(0.016);
        fingers.Inject(FingerPhase.Move, 1, new Vec2(900, 900));
        fingers.Inject(FingerPhase.Up, 1, new Vec2(900, 900));
        _engine.Tick(0.016);

        // 50 pixels over a half-size of 100 give 0.5. The second finger's moves, and its lifting,
        // leave the axis and the events untouched.
        Assert.Equal(new Vec2(0.5f, 0f), joystick.Axis);
        Assert.Equal([new Vec2(100, 100)], begins);
        Assert.Empty(ends);

        fingers.Inject(FingerPhase.Up, 0, new Vec2(700, 700));
        _engine.Tick(0.016);
        Assert.Equal(Vec2.Zero, joystick.Axis);
        // The end event carries the last moved position, (150, 100), and not the (700, 700) at
        // which the finger was lifted.
        Assert.Equal([new Vec2(150, 100)], ends);
        Assert.Equal(1, joystick.Count);
        // An index outside the joysticks, above or below, gives a zero axis and does not throw.
        Assert.Equal(Vec2.Zero, joystick.GetAxis(1));
        Assert.Equal(Vec2.Zero, joystick.GetAxis(-1));
    }

    /// <summary>A canvas with two on-screen joysticks: touch areas with a 200-unit base and a knob each.</summary>
    private JoystickView ViewMode(bool fixedPosition, bool alwaysShow)
    {
        _definitions.JoystickDefinitions = new JoystickDefinitions { UseFixedPosition = fixedPosition, AlwaysShow = alwaysShow };
        var canvas = _scene.CreateObject("Canvas", RectTransform.Factory);
        canvas.AddComponent<Canvas>();
        var view = canvas.AddComponent<JoystickView>();
        for (var j = 0; j < 2; j++)
        {
            var area = canvas.CreateUiChild($"Area{j}");
            area.AnchorMin = area.AnchorMax = Vec2.Zero;
            area.SizeDelta = new Vec2(400, 400);
            // The areas stand 500 units apart and are 400 wide, so they do not overlap and a touch
            // belongs to one joystick at most.
            area.AnchoredPosition = new Vec2(300 + 500 * j, 300);
            area.GameObject.AddComponent<Image>();
            var component = area.GameObject.AddComponent<JoystickComponent>();
            var baseRect = area.GameObject.CreateUiChild("Base");
            baseRect.SizeDelta = new Vec2(200, 200);
            component.JoystickRect = baseRect;
            component.Handle = baseRect.GameObject.CreateUiChild("Knob");
            view.Joysticks.Add(component);
        }

        _engine.Tick(0.016);
        // Bound once both joysticks are in the list, so a presenter started afterwards finds the
        // complete view.
        InstanceContainer.Bind(view);
        return view;
    }

    [Fact]
    public void In_view_mode_each_component_is_a_joystick_whose_base_jumps_to_the_touch_and_whose_knob_stays_within_reach()
    {
        var view = ViewMode(fixedPosition: false, alwaysShow: false);
        var joystick = Start(new JoystickPresenter());
        Assert.True(joystick.IsViewMode);
        Assert.Equal(2, joystick.Count);
        var second = view.Joysticks[1];
        Assert.Equal(1, second.Index);
        // The knob's reach is half the width of the 200-unit base.
        Assert.Equal(100f, joystick.GetData(1).MaxHandleDistance);
        Assert.False(second.JoystickRect.GameObject.ActiveSelf);

        // A pointer on the second area: its base shows under the finger; the knob follows up to half the base's width.
        var fingers = FingerInput.For(_engine);
        fingers.Inject(FingerPhase.Down, 0, new Vec2(820, 320));
        _engine.Tick(0.016);
        Assert.True(second.JoystickRect.GameObject.ActiveSelf);
        Assert.Equal(new Vec2(820, 320), new Vec2(second.JoystickRect.Position.X, second.JoystickRect.Position.Y));
        // The finger is now 300 units from the touch point, three times the reach, so the axis
        // stops at 1 and the knob at 100.
        fingers.Inject(FingerPhase.Move, 0, new Vec2(1120, 320));
        _engine.Tick(0.016);
        // The update is called by hand before the knob's position is read.
        joystick.UpdateJoysticks(0.016f);
        Assert.Equal(Vec2.Zero, joystick.GetAxis(0));
        Assert.Equal(1f, joystick.GetAxis(1).X, 4);
        Assert.Equal(100f, second.Handle.AnchoredPosition.X, 3);

        fingers.Inject(FingerPhase.Up, 0, new Vec2(1120, 320));
        _engine.Tick(0.016);
        Assert.Equal(Vec2.Zero, joystick.GetAxis(1));
        Assert.Equal(Vec2.Zero, second.Handle.AnchoredPosition);
        Assert.False(second.JoystickRect.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fixed_joystick_measures_from_its_home_and_an_always_shown_base_returns_there()
    {
        var view = ViewMode(fixedPosition: true, alwaysShow: true);
        var joystick = Start(new JoystickPresenter());
        var first = view.Joysticks[0];
        var home = first.JoystickRect.Position;
        Assert.True(first.JoystickRect.GameObject.ActiveSelf);

        // The touch lands 60 beside the home, and the base must not jump to it. Measured from
        // home, the next move gives 60/100 and 10/100; measured from the touch, X would be 0.
        joystick.HandleDownEvent(0, new Vec2(home.X + 60, home.Y));
        Assert.Equal(home, first.JoystickRect.Position);
        joystick.HandleMoveEvent(0, new Vec2(home.X + 60, home.Y + 10));
        Assert.Equal(0.6f, joystick.Axis.X, 4);
        Assert.Equal(0.1f, joystick.Axis.Y, 4);

        joystick.HandleUpEvent(0, Vec2.Zero);
        Assert.True(first.JoystickRect.GameObject.ActiveSelf);
        // Lifting the finger at zero has no effect on the resting place: the position goes back to
        // the home read at the start.
        Assert.Equal(new Vec2(home.X, home.Y), joystick.GetData(0).Position);
    }
}
