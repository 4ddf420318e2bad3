using Lumidot.Engine.Input;

namespace Lumidot.Engine.Tests.Input;

/// <summary>Key changes handed in between frames: every press is seen, in order, however slow the frames are.</summary>
public sealed class KeyboardInputTests
{
    private readonly GameEngine _engine = new(new EngineOptions());

    [Fact]
    public void Presses_typed_faster_than_the_frames_each_get_a_frame_of_their_own_in_order()
    {
        var keyboard = KeyboardInput.For(_engine);

        // Right twice, then Return, all between two frames; a tap shorter than a frame is still a press.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Enter })
        {
            keyboard.Inject(key, true);
            keyboard.Inject(key, false);
        }

        var seen = new List<(bool Right, bool Enter)>();
        for (var frame = 0; frame < 4; frame++)
        {
            _engine.Tick(0.016);
            seen.Add((keyboard.WasPressed(Key.Right), keyboard.WasPressed(Key.Enter)));
            Assert.False(keyboard.IsDown(Key.Right));
        }

        Assert.Equal([(true, false), (true, false), (false, true), (false, false)], seen);
    }

    [Fact]
    public void A_modifier_pressed_in_the_same_frame_as_its_key_is_still_held_when_the_key_counts()
    {
        var keyboard = KeyboardInput.For(_engine);
        keyboard.Inject(Key.LeftControl, true);
        keyboard.Inject(Key.Z, true);
        keyboard.Inject(Key.Z, false);
        keyboard.Inject(Key.LeftControl, false);

        _engine.Tick(0.016);
        Assert.True(keyboard.WasPressed(Key.LeftControl));
        Assert.False(keyboard.WasPressed(Key.Z));

        _engine.Tick(0.016);
        Assert.True(keyboard.WasPressed(Key.Z));
        Assert.True(keyboard.IsDown(Key.LeftControl));

        _engine.Tick(0.016);
        Assert.True(keyboard.WasReleased(Key.LeftControl));
        Assert.False(keyboard.IsDown(Key.LeftControl));
    }
}
