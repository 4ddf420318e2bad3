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
        for (var frame = 0; frame < 3; frame++)
        {
            _engine.Tick(0.016);
            seen.Add((keyboard.WasPressed(Key.Right), keyboard.WasPressed(Key.Enter)));
            Assert.False(keyboard.IsDown(Key.Right));
        }

        Assert.Equal([(true, false), (true, true), (false, false)], seen);
    }
}
