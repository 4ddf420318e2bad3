namespace Lumidot.Engine.Input;

/// <summary>
/// The first gamepad's state per frame: which buttons are held, which went down or up since the previous frame, and
/// the sticks (each axis −1 to 1, y up) and triggers (0 to 1). The desktop backend (or a test) hands in changes with
/// <see cref="Inject"/> and <see cref="InjectAxes"/>; they count from the next frame's input phase. The raw stick
/// values are passed on; dead zones are the reader's. One per engine (<see cref="For"/>); main thread only.
/// </summary>
public sealed class GamepadInput : IFrameSystem
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _released = new bool[ButtonCount];
    private readonly Queue<(GamepadButton Button, bool Down)> _queue = new();
    private (Vec2 Left, Vec2 Right, float LeftTrigger, float RightTrigger)? _pendingAxes;
    private bool? _pendingConnected;

    private GamepadInput()
    {
    }

    /// <summary>Whether a pad is connected (as the backend last reported).</summary>
    public bool IsConnected { get; private set; }

    public Vec2 LeftStick { get; private set; }

    public Vec2 RightStick { get; private set; }

    public float LeftTrigger { get; private set; }

    public float RightTrigger { get; private set; }

    public static GamepadInput For(GameEngine engine)
    {
        if (!engine.TryGetService<GamepadInput>(out var pad))
        {
            pad = new GamepadInput();
            engine.SetService(pad);
            engine.AddSystem(FramePhase.Input, pad);
        }

        return pad;
    }

    public void Inject(GamepadButton button, bool down) => _queue.Enqueue((button, down));

    /// <summary>The sticks and triggers as of now; the last values handed in before a frame count for it.</summary>
    public void InjectAxes(Vec2 leftStick, Vec2 rightStick, float leftTrigger, float rightTrigger) =>
        _pendingAxes = (leftStick, rightStick, leftTrigger, rightTrigger);

    /// <summary>A pad was connected or disconnected; a disconnect releases every button and centres the sticks.</summary>
    public void InjectConnected(bool connected) => _pendingConnected = connected;

    public bool IsDown(GamepadButton button) => _down[(int)button];

    /// <summary>Whether the button went down this frame.</summary>
    public bool WasPressed(GamepadButton button) => _pressed[(int)button];

    /// <summary>Whether the button went up this frame.</summary>
    public bool WasReleased(GamepadButton button) => _released[(int)button];

    void IFrameSystem.Step(GameEngine engine)
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        if (_pendingConnected is { } connected)
        {
            IsConnected = connected;
            _pendingConnected = null;
            if (!connected)
            {
                for (var i = 0; i < ButtonCount; i++)
                {
                    _queue.Enqueue(((GamepadButton)i, false));
                }

                _pendingAxes = (Vec2.Zero, Vec2.Zero, 0f, 0f);
            }
        }

        while (_queue.TryDequeue(out var e))
        {
            var i = (int)e.Button;
            if (e.Down && !_down[i])
            {
                _pressed[i] = true;
            }
            else if (!e.Down && _down[i])
            {
                _released[i] = true;
            }

            _down[i] = e.Down;
        }

        if (_pendingAxes is { } axes)
        {
            (LeftStick, RightStick, LeftTrigger, RightTrigger) = axes;
            _pendingAxes = null;
        }
    }
}
