/*
 * Checks how mouse button events turn into a finger's down, move and up callbacks, without opening
 * a window. The tests describe frames through the Frame overloads, which queue the button events,
 * feed them to the mouse finger together with the pointer's position and tick the engine once. The
 * constructor subscribes Record to the finger callbacks, so deliveries gather in order in one list
 * that the tests compare as a whole. xUnit builds a new instance for each test case, so neither a
 * held finger nor a recorded entry carries over.
 */
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.MonoGame.Input;

namespace Lumidot.Desktop.Tests.Input;

/// <summary>The mouse's button events as finger 0, headless: what one frame's queue hands to the engine.</summary>
public sealed class MouseFingerTests
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly GameEngine _engine = new(new EngineOptions());
    private readonly MouseButtonQueue _queue = new();
    private readonly MouseFinger _mouse;
    private readonly List<(string Phase, float X, float Y)> _delivered = [];

    public MouseFingerTests()
    {
        _engine.Screen.SetSize(Width, Height);
        var fingers = FingerInput.For(_engine);
        fingers.FingerDown += finger => Record("down", finger);
        fingers.FingerMove += finger => Record("move", finger);
        fingers.FingerUp += finger => Record("up", finger);
        _mouse = new MouseFinger(fingers);
    }

    [Fact]
    public void A_press_and_a_release_within_one_frame_give_a_down_and_an_up_in_that_frame()
    {
        Frame((true, 100, 200), (false, 100, 200));

        // Window pixel (100, 200) from the top-left is the engine's pixel centre (100.5, 959 - 200 + 0.5).
        Assert.Equal([("down", 100.5f, 759.5f), ("up", 100.5f, 759.5f)], _delivered);
        Assert.False(_mouse.IsDown);
    }

    [Fact]
    public void Two_clicks_in_one_frame_are_two_taps_in_order_and_a_release_elsewhere_moves_the_finger_there_first()
    {
        // The second release is at x 70 while its press was at 50, hence a move before the up; the
        // first release is where its press was and gives none.
        Frame((true, 10, 10), (false, 10, 10), (true, 50, 60), (false, 70, 60));

        Assert.Equal([
            ("down", 10.5f, 949.5f), ("up", 10.5f, 949.5f),
            ("down", 50.5f, 899.5f), ("move", 70.5f, 899.5f), ("up", 70.5f, 899.5f)], _delivered);
    }

    [Fact]
    public void A_held_button_follows_the_pointer_over_frames_and_lifts_where_it_is_released()
    {
        Frame((true, 10, 10));
        Frame(pointer: (30, 10));
        // The pointer stays at (30, 10), and a finger that has not moved must not report a second
        // move.
        Frame(pointer: (30, 10));
        Frame((false, 40, 10));

        Assert.Equal([("down", 10.5f, 949.5f), ("move", 30.5f, 949.5f), ("move", 40.5f, 949.5f), ("up", 40.5f, 949.5f)], _delivered);
    }

    /// <summary>
    /// Pixels inside run from 0 to 539 across and 0 to 959 down, so Width and Height themselves are
    /// the first ones outside.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, true)]
    [InlineData(10, -1, true)]
    [InlineData(Width, 10, true)]
    [InlineData(10, Height, true)]
    [InlineData(10, 10, false)]
    public void A_press_outside_the_window_or_while_it_is_inactive_is_no_finger_and_its_release_lifts_nothing(int x, int y, bool active)
    {
        Frame(active, (true, x, y), (false, x, y));
        Frame(active, (false, 10, 10));

        Assert.Empty(_delivered);
    }

    [Fact]
    public void A_touch_taking_over_lifts_the_finger_where_it_was()
    {
        Frame((true, 10, 10));
        _mouse.Lift();
        _engine.Tick(1 / 60.0);
        // The button's real release comes after the lift and must not add a second up.
        Frame((false, 10, 10));

        Assert.Equal([("down", 10.5f, 949.5f), ("up", 10.5f, 949.5f)], _delivered);
    }

    private void Frame(params (bool Pressed, int X, int Y)[] events) => Frame(true, events);

    private void Frame((int X, int Y) pointer) => Frame(true, pointer, []);

    /// <summary>
    /// The pointer rests where the last event happened, so it gives no reason for a further move
    /// after that event.
    /// </summary>
    private void Frame(bool active, params (bool Pressed, int X, int Y)[] events) =>
        Frame(active, events.Length > 0 ? (events[^1].X, events[^1].Y) : (0, 0), events);

    private void Frame(bool active, (int X, int Y) pointer, (bool Pressed, int X, int Y)[] events)
    {
        foreach (var (pressed, x, y) in events)
        {
            _queue.Add(new MouseButtonEvent(pressed, x, y));
        }

        // One queue serves all the frames of a test, so an event fed once must not come again: the
        // held press expects a single down over four frames.
        _mouse.Feed(_queue, pointer.X, pointer.Y, Width, Height, active);
        _engine.Tick(1 / 60.0);
    }

    private void Record(string phase, Finger finger) => _delivered.Add((phase, finger.ScreenPosition.X, finger.ScreenPosition.Y));
}
