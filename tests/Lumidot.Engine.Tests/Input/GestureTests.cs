/*
 * Checks touch, mouse and key input from the injected event to what a game reads: finger objects
 * and their events, the pinch ratio, and the camera controllers that zoom and pan by them. Events
 * are queued with Inject and become visible in a Step, so the tests alternate the two. Positions
 * are screen pixels and the rig's view is 1920 pixels high, from which the expected camera moves
 * are worked out. The rig belongs to one test instance, so no finger stays down from one test to
 * the next.
 */
using Lumidot.Engine.Input;
using Lumidot.Engine.Tests.Rendering;

namespace Lumidot.Engine.Tests.Input;

public sealed class GestureTests
{
    private readonly ToolkitRig _rig = new();

    /// <summary>
    /// The ratio is meant as a factor for the camera's size, so spreading the fingers makes it
    /// smaller: 100 to 200 pixels gives 100 / 200 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 200f, 0.5f)]
    [InlineData(200f, 100f, 2f)]
    [InlineData(150f, 150f, 1f)]
    public void The_pinch_ratio_is_the_spread_before_over_the_spread_now(float before, float after, float expected)
    {
        var ratios = new List<float>();
        _rig.Fingers.Gesture += fingers => ratios.Add(Gestures.GetPinchRatio(fingers));
        _rig.Fingers.Inject(FingerPhase.Down, 1, new Vec2(500 - before / 2, 900));
        _rig.Fingers.Inject(FingerPhase.Down, 2, new Vec2(500 + before / 2, 900));
        _rig.Step();
        // The midpoint moves as well, from (500, 900) to (300, 700), to show that only the spread
        // counts.
        _rig.Fingers.Inject(FingerPhase.Move, 1, new Vec2(300 - after / 2, 700));
        _rig.Fingers.Inject(FingerPhase.Move, 2, new Vec2(300 + after / 2, 700));
        _rig.Step();

        // The frame in which the fingers land has no earlier spread to compare with and gives 1.
        Assert.Equal([1f, expected], ratios);
    }

    [Fact]
    public void One_finger_or_three_unmoved_fingers_do_not_pinch()
    {
        _rig.Fingers.Inject(FingerPhase.Down, 0, new Vec2(10, 10));
        _rig.Step();
        _rig.Fingers.Inject(FingerPhase.Move, 0, new Vec2(90, 90));
        _rig.Step();
        // A single finger has no spread, so even a long move leaves the ratio neutral.
        Assert.Equal(1f, Gestures.GetPinchRatio(_rig.Fingers.Fingers));

        _rig.Fingers.Inject(FingerPhase.Down, 1, new Vec2(300, 10));
        _rig.Fingers.Inject(FingerPhase.Down, 2, new Vec2(10, 300));
        _rig.Step();
        _rig.Step();
        Assert.Equal(3, _rig.Fingers.Fingers.Count);
        Assert.Equal(1f, Gestures.GetPinchRatio(_rig.Fingers.Fingers));
    }

    [Fact]
    public void A_finger_keeps_its_identity_and_reports_start_swipe_and_age_until_lifted()
    {
        Finger? down = null, moved = null, up = null;
        _rig.Fingers.FingerDown += f => down = f;
        _rig.Fingers.FingerMove += f => moved = f;
        _rig.Fingers.FingerUp += f => up = f;

        _rig.Fingers.Inject(FingerPhase.Down, 0, new Vec2(100, 200));
        _rig.Step(1, 0.1);
        _rig.Fingers.Inject(FingerPhase.Move, 0, new Vec2(130, 240));
        _rig.Step(1, 0.1);

        // The same object is handed to the events, so a game may keep it from down to up and
        // compare by reference.
        Assert.Same(down, moved);
        Assert.Equal(new Vec2(100, 200), moved!.StartScreenPosition);
        Assert.Equal(new Vec2(100, 200), moved.LastScreenPosition);
        // The swipe runs from start to current position: (30, 40), of length 50.
        Assert.Equal(50f, moved.SwipeScreenDelta.Length, 3);
        // Age starts at 0 in the frame of the touch, so one further step of 0.1 makes 0.1.
        Assert.Equal(0.1f, moved.Age, 3);

        _rig.Fingers.Inject(FingerPhase.Up, 0, new Vec2(130, 240));
        _rig.Step();
        Assert.Same(down, up);
        Assert.False(up!.IsDown);
        Assert.Empty(_rig.Fingers.Fingers);
    }

    /// <summary>
    /// Covers both settings of ReuseLiftedFingers. Code that holds a finger after its lift can rely
    /// on its values for the next frame with either setting, and for longer only without reuse.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lifted_finger_keeps_its_values_until_its_object_may_stand_for_a_later_touch(bool reuse)
    {
        _rig.Fingers.ReuseLiftedFingers = reuse;
        var downs = new List<Finger>();
        _rig.Fingers.FingerDown += downs.Add;
        _rig.Fingers.Inject(FingerPhase.Down, 0, new Vec2(10, 20));
        _rig.Step(1, 0.1);
        // Index 0 is already down, so this raises no second FingerDown: it moves the finger to
        // (30, 40) and lifts it. That's why downs[1] is the touch at (50, 60).
        _rig.Fingers.InjectTap(0, new Vec2(30, 40));
        _rig.Step(1, 0.1);
        var first = downs[0];

        // The frame after the lift: a new touch gets another object, and the lifted one is as it was lifted.
        _rig.Fingers.Inject(FingerPhase.Down, 0, new Vec2(50, 60));
        _rig.Step(1, 0.1);
        Assert.NotSame(first, downs[1]);
        Assert.Equal((false, true, new Vec2(30, 40), new Vec2(10, 20)), (first.IsDown, first.Up, first.ScreenPosition, first.StartScreenPosition));

        // Two frames after the lift the first object is free: reused only when asked for, as a fresh touch.
        _rig.Fingers.Inject(FingerPhase.Down, 1, new Vec2(70, 80));
        _rig.Step(1, 0.1);
        var third = downs[2];
        Assert.Equal(reuse, ReferenceEquals(first, third));
        // A reused object must show nothing of its former touch: index, start and age are those of
        // the new one, and Up is cleared.
        Assert.Equal((1, true, false, new Vec2(70, 80), 0f), (third.Index, third.IsDown, third.Up, third.StartScreenPosition, third.Age));
        Assert.Same(downs[1], _rig.Fingers.Fingers[0]);
        // With reuse the first object is the third touch by now, so its old values can only be
        // checked without it.
        if (!reuse)
        {
            Assert.Equal((false, new Vec2(30, 40)), (first.IsDown, first.ScreenPosition));
        }
    }

    [Fact]
    public void With_tracking_off_events_are_dropped_and_fingers_down_are_lifted()
    {
        var ups = 0;
        var downs = 0;
        _rig.Fingers.FingerDown += _ => downs++;
        _rig.Fingers.FingerUp += _ => ups++;
        _rig.Fingers.Inject(FingerPhase.Down, 0, new Vec2(1, 1));
        _rig.Step();

        // Finger 0 is still down here. Switching off has to lift it with an event, or its
        // listeners would wait for an up that never comes; the down of finger 3 is dropped.
        _rig.Fingers.IsTrackingEnabled = false;
        _rig.Fingers.Inject(FingerPhase.Down, 3, new Vec2(1, 1));
        _rig.Step();

        Assert.Equal(1, downs);
        Assert.Equal(1, ups);
        Assert.Empty(_rig.Fingers.Fingers);
    }

    [Fact]
    public void The_mouse_without_a_button_is_the_hover_finger_and_never_in_the_finger_list()
    {
        _rig.Fingers.InjectHover(new Vec2(40, 50));
        _rig.Step();
        Assert.Equal(Finger.HoverIndex, _rig.Fingers.HoverFinger!.Index);
        // The number itself is pinned, so changing the constant fails here.
        Assert.Equal(-42, Finger.HoverIndex);
        Assert.Empty(_rig.Fingers.Fingers);

        // Null takes the hover away, as when the mouse leaves.
        _rig.Fingers.InjectHover(null);
        _rig.Step();
        Assert.Null(_rig.Fingers.HoverFinger);
    }

    [Fact]
    public void Pinching_zooms_the_camera_within_its_clamps()
    {
        var camera = _rig.OrthographicCamera(10f);
        var pinch = camera.GameObject.AddComponent<PinchZoomCameraController>();
        pinch.Zoom = 10f;
        pinch.ZoomMin = 6f;
        pinch.ZoomMax = 12f;
        _rig.Step();

        _rig.Fingers.Inject(FingerPhase.Down, 1, new Vec2(400, 900));
        _rig.Fingers.Inject(FingerPhase.Down, 2, new Vec2(600, 900));
        _rig.Step();
        // The spread grows from 200 to 300, so the size becomes 10 × 200 / 300, about 6.67, still
        // within 6 to 12.
        _rig.Fingers.Inject(FingerPhase.Move, 1, new Vec2(350, 900));
        _rig.Fingers.Inject(FingerPhase.Move, 2, new Vec2(650, 900));
        _rig.Step();
        Assert.Equal(10f * 200f / 300f, camera.OrthographicSize, 3);

        // From 300 to 800 would give 6.67 × 0.375 = 2.5, so the lower clamp holds it at 6. Zoom is
        // clamped too, not just the camera's size, so no excess builds up in it.
        _rig.Fingers.Inject(FingerPhase.Move, 1, new Vec2(100, 900));
        _rig.Fingers.Inject(FingerPhase.Move, 2, new Vec2(900, 900));
        _rig.Step();
        Assert.Equal(6f, pinch.Zoom, 3);
        Assert.Equal(6f, camera.OrthographicSize, 3);
    }

    [Fact]
    public void The_wheel_zooms_over_the_world()
    {
        var camera = _rig.OrthographicCamera(10f);
        var pinch = camera.GameObject.AddComponent<PinchZoomCameraController>();
        pinch.Zoom = 10f;
        pinch.WheelSensitivity = 0.1f;
        _rig.Fingers.InjectHover(new Vec2(500, 500));
        // Two notches at 0.1 scale the size by exp(-0.2) to about 8.19. Being exponential, the
        // same way back restores the size.
        _rig.Fingers.InjectWheel(2f);
        _rig.Step();

        Assert.Equal(10f * MathF.Exp(-0.2f), camera.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(1f, -0.5f)]
    [InlineData(0.5f, -0.25f)]
    [InlineData(0f, 0f)]
    public void Dragging_pans_the_camera_by_its_sensitivity(float sensitivity, float expectedX)
    {
        // 1920 pixels show 10 world units: 96 pixels are half a unit.
        var camera = _rig.OrthographicCamera(5f);
        var pan = camera.GameObject.AddComponent<DragPanCameraController>();
        pan.Sensitivity = sensitivity;
        _rig.Fingers.Inject(FingerPhase.Down, 0, new Vec2(500, 900));
        _rig.Step();
        // The camera moves against the finger, hence the minus sign: at sensitivity 1 the world
        // stays under the finger.
        _rig.Fingers.Inject(FingerPhase.Move, 0, new Vec2(596, 900));
        _rig.Step();

        Assert.Equal(expectedX, camera.Transform.Position.X, 3);
        Assert.Equal(0f, camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void Panning_stops_at_the_drag_plane_limits_and_follows_them_when_they_change()
    {
        var camera = _rig.OrthographicCamera(5f);
        var plane = _rig.Scene.CreateObject("Plane").AddComponent<DragPlane>();
        plane.MinX = -1;
        plane.MaxX = 1;
        plane.MinY = -2;
        plane.MaxY = 2;
        var pan = camera.GameObject.AddComponent<DragPanCameraController>();
        pan.DragPlane = plane;

        _rig.Fingers.Inject(FingerPhase.Down, 0, new Vec2(500, 900));
        _rig.Step();
        // Far beyond the limits on both axes: 1500 pixels left would be about 7.8 units right, and
        // 1100 up about 5.7 down. The camera's centre stops at (1, -2) and its z stays at -10.
        _rig.Fingers.Inject(FingerPhase.Move, 0, new Vec2(-1000, 2000));
        _rig.Step();
        Assert.Equal(new Vec3(1, -2, -10), camera.Transform.Position);

        // No finger moves here, so the limits have to be applied in each step and not only while
        // dragging.
        plane.MinY = -1;
        _rig.Step();
        Assert.Equal(new Vec3(1, -1, -10), camera.Transform.Position);
    }

    [Fact]
    public void Keys_report_presses_for_one_frame()
    {
        var keyboard = KeyboardInput.For(_rig.Engine);
        keyboard.Inject(Key.F2, true);
        _rig.Step();
        Assert.True(keyboard.WasPressed(Key.F2));
        Assert.True(keyboard.IsDown(Key.F2));

        // A held key gives no second press.
        _rig.Step();
        Assert.False(keyboard.WasPressed(Key.F2));
        keyboard.Inject(Key.F2, false);
        _rig.Step();
        Assert.True(keyboard.WasReleased(Key.F2));
        Assert.False(keyboard.IsDown(Key.F2));
    }
}
