/*
 * Polls the gamepad at PlayerIndex.One and turns its state into calls on the engine's
 * GamepadInput. InputModule calls Read as the last step of its BeforeTick, so the changes arrive
 * before the engine's tick. Read settles the connection first, then sends the buttons that differ
 * from the previous read, then the axes, changed or not. _last and _connected carry the comparison
 * from one call to the next.
 */
using Lumidot.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Buttons = Microsoft.Xna.Framework.Input.Buttons;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>
/// The first connected gamepad into the engine's <see cref="GamepadInput"/> once a frame: button changes, the
/// sticks (raw, y up: the game applies its own dead zone) and the triggers, and connects and disconnects.
/// </summary>
internal sealed class GamepadReader(GamepadInput pad)
{
    private static readonly (Buttons Device, GamepadButton Engine)[] Pairs =
    [
        (Buttons.A, GamepadButton.A), (Buttons.B, GamepadButton.B), (Buttons.X, GamepadButton.X),
        (Buttons.Y, GamepadButton.Y), (Buttons.Start, GamepadButton.Start), (Buttons.Back, GamepadButton.Back),
        (Buttons.LeftShoulder, GamepadButton.LeftShoulder), (Buttons.RightShoulder, GamepadButton.RightShoulder),
        (Buttons.LeftStick, GamepadButton.LeftStick), (Buttons.RightStick, GamepadButton.RightStick),
        (Buttons.DPadUp, GamepadButton.DPadUp), (Buttons.DPadDown, GamepadButton.DPadDown),
        (Buttons.DPadLeft, GamepadButton.DPadLeft), (Buttons.DPadRight, GamepadButton.DPadRight),
    ];

    private GamePadState _last;
    private bool _connected;

    public void Read()
    {
        GamePadState state;
        try
        {
            state = GamePad.GetState(PlayerIndex.One, GamePadDeadZone.None);
        }
        catch (Exception exception) when (exception is InvalidOperationException or DllNotFoundException)
        {
            // _last and _connected stay as they were, so the next read that succeeds is compared
            // with the last one that did.
            return;
        }

        if (state.IsConnected != _connected)
        {
            _connected = state.IsConnected;
            pad.InjectConnected(_connected);
            // A blank state has no button down, so a button already held when the pad connects
            // differs from it and is injected as a press in this same call.
            _last = default;
            if (!_connected)
            {
                return;
            }
        }

        if (!_connected)
        {
            return;
        }

        foreach (var (device, button) in Pairs)
        {
            var down = state.IsButtonDown(device);
            if (down != _last.IsButtonDown(device))
            {
                pad.Inject(button, down);
            }
        }

        var sticks = state.ThumbSticks;
        pad.InjectAxes(new Vec2(sticks.Left.X, sticks.Left.Y), new Vec2(sticks.Right.X, sticks.Right.Y), state.Triggers.Left, state.Triggers.Right);
        _last = state;
    }
}
