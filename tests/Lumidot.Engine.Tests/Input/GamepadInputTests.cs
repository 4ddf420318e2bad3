/*
 * Checks that injected gamepad changes are held back until the engine's next Tick and then read as
 * one frame's state. One pad goes through a press, a tap within a frame, a held frame and a
 * disconnect.
 */
using Lumidot.Engine.Input;

namespace Lumidot.Engine.Tests.Input;

/// <summary>The gamepad's per-frame state: presses and releases, axes, and what a disconnect lets go of.</summary>
public sealed class GamepadInputTests
{
    private readonly GameEngine _engine = new(new EngineOptions());

    [Fact]
    public void Changes_count_from_the_next_frame_and_a_disconnect_releases_the_buttons_and_centres_the_sticks()
    {
        var pad = GamepadInput.For(_engine);
        Assert.Same(pad, GamepadInput.For(_engine));
        pad.InjectConnected(true);
        pad.Inject(GamepadButton.A, true);
        pad.Inject(GamepadButton.B, true);
        pad.Inject(GamepadButton.B, false);
        pad.InjectAxes(new Vec2(0.5f, -1f), new Vec2(0, 0.25f), 0.75f, 0f);
        // Injected, but no Tick has run yet.
        Assert.False(pad.IsDown(GamepadButton.A));

        _engine.Tick(0.016);
        Assert.True(pad.IsConnected);
        Assert.True(pad.WasPressed(GamepadButton.A));
        Assert.True(pad.IsDown(GamepadButton.A));
        Assert.True(pad.WasPressed(GamepadButton.B)); // a press shorter than a frame is still a press
        Assert.False(pad.IsDown(GamepadButton.B));
        Assert.Equal(new Vec2(0.5f, -1f), pad.LeftStick);
        Assert.Equal(0.75f, pad.LeftTrigger);

        _engine.Tick(0.016);
        // The press lasts one frame while the button stays down.
        Assert.False(pad.WasPressed(GamepadButton.A));
        Assert.True(pad.IsDown(GamepadButton.A));

        // No button up or centred axis is injected: the disconnect alone must produce the release
        // and the zeros, or a held button would stay down.
        pad.InjectConnected(false);
        _engine.Tick(0.016);
        Assert.False(pad.IsConnected);
        Assert.True(pad.WasReleased(GamepadButton.A));
        Assert.False(pad.IsDown(GamepadButton.A));
        Assert.Equal(Vec2.Zero, pad.LeftStick);
        Assert.Equal(0f, pad.LeftTrigger);
    }
}
