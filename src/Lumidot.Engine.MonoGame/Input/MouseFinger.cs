using Lumidot.Engine.Input;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>
/// The left mouse button as finger 0. Every press and release the window system reported since the last frame is
/// handed to the engine in order (<see cref="Feed"/>), so a click shorter than a frame still gives a down and an up,
/// a tap; while the button is held, the pointer's sampled position moves the finger. Positions turn from window
/// pixels (top-left origin) into the engine's screen pixels (bottom-left origin, pixel centres). Main thread only.
/// </summary>
public sealed class MouseFinger(FingerInput fingers)
{
    public const int FingerIndex = 0;

    private Vec2 _position;

    /// <summary>Whether the finger is down (the button was pressed inside the window and not yet released).</summary>
    public bool IsDown { get; private set; }

    /// <summary>
    /// Hands the queued presses and releases to the engine in order, then moves a finger that is still down to the
    /// pointer. A press counts inside the window (and while the window is <paramref name="active"/>) only; a release
    /// lifts the finger wherever it happens.
    /// </summary>
    public void Feed(MouseButtonQueue events, int pointerX, int pointerY, int width, int height, bool active)
    {
        while (events.TryTake(out var button))
        {
            Button(button.Pressed, button.X, button.Y, width, height, active);
        }

        MoveTo(ToScreen(pointerX, pointerY, height));
    }

    /// <summary>Without button events from the window system: the button's state sampled this frame.</summary>
    public void Sample(bool pressed, int pointerX, int pointerY, int width, int height, bool active)
    {
        if (pressed != IsDown)
        {
            Button(pressed, pointerX, pointerY, width, height, active);
        }

        MoveTo(ToScreen(pointerX, pointerY, height));
    }

    /// <summary>Lifts the finger where it last was, for a release that will not come (a touch took over).</summary>
    public void Lift()
    {
        if (IsDown)
        {
            fingers.Inject(FingerPhase.Up, FingerIndex, _position);
            IsDown = false;
        }
    }

    /// <summary>A window pixel (top-left origin) as a screen point of the engine (bottom-left origin, pixel centre).</summary>
    public static Vec2 ToScreen(int x, int y, int height) => new(x + 0.5f, height - y - 0.5f);

    public static bool IsInside(int x, int y, int width, int height) => x >= 0 && y >= 0 && x < width && y < height;

    private void Button(bool pressed, int x, int y, int width, int height, bool active)
    {
        var position = ToScreen(x, y, height);
        if (pressed && !IsDown && active && IsInside(x, y, width, height))
        {
            fingers.Inject(FingerPhase.Down, FingerIndex, position);
            IsDown = true;
        }
        else if (!pressed && IsDown)
        {
            MoveTo(position);
            fingers.Inject(FingerPhase.Up, FingerIndex, position);
            IsDown = false;
        }

        _position = position;
    }

    private void MoveTo(Vec2 position)
    {
        if (IsDown && position != _position)
        {
            fingers.Inject(FingerPhase.Move, FingerIndex, position);
        }

        _position = position;
    }
}
