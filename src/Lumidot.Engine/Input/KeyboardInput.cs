namespace Lumidot.Engine.Input;

/// <summary>
/// Keyboard state per frame: which keys are held, and which went down or up since the previous frame. The desktop
/// backend (or a test) hands in key changes with <see cref="Inject"/>, in the order they happened; they count from
/// the next frame's input phase. One key goes down per frame: after a press, every change but that key's own release
/// waits for the next frame, so that presses typed faster than the frames are each seen, in the order they were typed,
/// and a key held with one (a modifier) is still down in the frame the press counts.
/// One per engine (<see cref="For"/>); main thread only.
/// </summary>
public sealed class KeyboardInput : IFrameSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly Queue<(Key Key, bool Down)> _queue = new();

    private KeyboardInput()
    {
    }

    public static KeyboardInput For(GameEngine engine)
    {
        if (!engine.TryGetService<KeyboardInput>(out var keyboard))
        {
            keyboard = new KeyboardInput();
            engine.SetService(keyboard);
            engine.AddSystem(FramePhase.Input, keyboard);
        }

        return keyboard;
    }

    public void Inject(Key key, bool down) => _queue.Enqueue((key, down));

    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>Whether the key went up this frame.</summary>
    public bool WasReleased(Key key) => _released[(int)key];

    void IFrameSystem.Step(GameEngine engine)
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        var pressedKey = -1;
        while (_queue.TryPeek(out var e))
        {
            var i = (int)e.Key;
            if (pressedKey >= 0 && (i != pressedKey || e.Down))
            {
                return;
            }

            _queue.Dequeue();
            if (e.Down && !_down[i])
            {
                _pressed[i] = true;
                pressedKey = i;
            }
            else if (!e.Down && _down[i])
            {
                _released[i] = true;
            }

            _down[i] = e.Down;
        }
    }
}
