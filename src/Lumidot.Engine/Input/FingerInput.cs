using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Input;

/// <summary>
/// The per-finger event source. Devices (the desktop backend) and tests hand in events with <see cref="Inject"/>;
/// they are delivered at the start of the next frame (the engine's input phase), in the order given: first to the UI
/// (presses, drags and clicks of controls), then to <see cref="FingerDown"/>, <see cref="FingerMove"/> and
/// <see cref="FingerUp"/>. After the events, <see cref="Gesture"/> reports the fingers that are down, once per frame
/// while any is. One per engine (<see cref="For"/>); main thread only.
/// </summary>
public sealed class FingerInput : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Finger> _fingers = [];
    private readonly List<Finger> _downFingers = [];
    private readonly List<Finger> _released = [];
    private readonly List<Finger> _retiring = [];
    private readonly Stack<Finger> _spare = new();
    private Finger? _spareHover;
    private readonly Queue<(FingerPhase Phase, int Index, Vec2 Position)> _queue = new();
    private float _wheel;
    private float _pendingWheel;
    private Vec2? _pendingHover;

    private FingerInput(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>A finger went down.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>A finger that is down moved.</summary>
    public event Action<Finger>? FingerMove;

    /// <summary>A finger was lifted (or lost).</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>Once per frame while fingers are down, with them (the hover finger not included).</summary>
    public event Action<IReadOnlyList<Finger>>? Gesture;

    /// <summary>Whether events are delivered. Switched off, pending events are dropped and fingers down are lifted (with FingerUp).</summary>
    public bool IsTrackingEnabled { get; set; } = true;

    /// <summary>
    /// Whether the object of a lifted finger is used again for a later touch, from the second frame after its lift (off
    /// by default: every touch gets a new object, which keeps its last values for whoever holds it). Switch it on only
    /// when every listener lets go of a finger by then (compares it by identity only while it is down, and reads it at
    /// most in the frame of its lift): a touch then allocates nothing. The hover finger's object is kept for the next
    /// hover as well.
    /// </summary>
    public bool ReuseLiftedFingers { get; set; }

    /// <summary>The fingers that are down this frame, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _downFingers;

    /// <summary>The mouse pointer while no button is held, or null (no mouse, or a button is down).</summary>
    public Finger? HoverFinger { get; private set; }

    /// <summary>Mouse-wheel movement of this frame in notches (positive: away from the user).</summary>
    public float WheelDelta => _wheel;

    /// <summary>The engine's finger input, created (and added to the input phase) on first use.</summary>
    public static FingerInput For(GameEngine engine)
    {
        if (!engine.TryGetService<FingerInput>(out var input))
        {
            input = new FingerInput(engine);
            engine.SetService(input);
            engine.AddSystem(FramePhase.Input, input);
        }

        return input;
    }

    /// <summary>Queues a finger event at a screen point (pixels, bottom-left origin), delivered next frame.</summary>
    public void Inject(FingerPhase phase, int index, Vec2 screenPosition) => _queue.Enqueue((phase, index, screenPosition));

    /// <summary>Queues a tap: down and up at the same point, delivered in the same frame.</summary>
    public void InjectTap(int index, Vec2 screenPosition)
    {
        Inject(FingerPhase.Down, index, screenPosition);
        Inject(FingerPhase.Up, index, screenPosition);
    }

    /// <summary>Sets the hover pointer (the mouse without a button); null when the mouse left or a button is down.</summary>
    public void InjectHover(Vec2? screenPosition) => _pendingHover = screenPosition;

    /// <summary>Adds mouse-wheel notches for the next frame.</summary>
    public void InjectWheel(float notches) => _pendingWheel += notches;

    /// <summary>The fingers down, optionally without those that went down over UI, appended to <paramref name="results"/>.</summary>
    public void GetFingers(List<Finger> results, bool ignoreStartedOverGui)
    {
        foreach (var finger in _downFingers)
        {
            if (!ignoreStartedOverGui || !finger.StartedOverGui)
            {
                results.Add(finger);
            }
        }
    }

    void IFrameSystem.Step(GameEngine engine)
    {
        var dt = engine.Clock.RealDeltaTime;

        // A finger lifted two frames ago is free for a new touch; one lifted last frame leaves the list now.
        if (ReuseLiftedFingers)
        {
            foreach (var finger in _retiring)
            {
                _spare.Push(finger);
            }
        }

        _retiring.Clear();
        foreach (var finger in _released)
        {
            _fingers.Remove(finger);
            _retiring.Add(finger);
        }

        _released.Clear();
        foreach (var finger in _fingers)
        {
            finger.LastScreenPosition = finger.ScreenPosition;
            finger.Age += dt;
        }

        _wheel = _pendingWheel;
        _pendingWheel = 0;
        UpdateHover();

        var ui = UiEventSystem.For(engine);
        if (!IsTrackingEnabled)
        {
            // Fingers down when tracking stops are lost: listeners hear them go up, as for a lifted finger.
            _queue.Clear();
            foreach (var finger in _fingers)
            {
                if (finger.IsDown)
                {
                    Lift(finger, finger.ScreenPosition);
                    RefreshDown();
                    ui.HandleUp(finger);
                    Raise(FingerUp, finger);
                }
            }

            return;
        }

        while (_queue.TryDequeue(out var e))
        {
            var finger = Find(e.Index);
            switch (e.Phase)
            {
                case FingerPhase.Down when finger is null || !finger.IsDown:
                    finger = ReuseLiftedFingers && _spare.TryPop(out var spare) ? spare : new Finger(e.Index);
                    finger.Reset(e.Index, e.Position, ui.IsPointerOverUi(e.Position));
                    _fingers.Add(finger);
                    RefreshDown();
                    ui.HandleDown(finger);
                    Raise(FingerDown, finger);
                    break;
                case FingerPhase.Down:
                case FingerPhase.Move:
                    if (finger is { IsDown: true } && finger.ScreenPosition != e.Position)
                    {
                        finger.ScreenPosition = e.Position;
                        finger.IsOverGui = ui.IsPointerOverUi(e.Position);
                        ui.HandleMove(finger);
                        Raise(FingerMove, finger);
                    }

                    break;
                case FingerPhase.Up:
                    if (finger is { IsDown: true })
                    {
                        Lift(finger, e.Position);
                        finger.IsOverGui = ui.IsPointerOverUi(e.Position);
                        RefreshDown();
                        ui.HandleUp(finger);
                        Raise(FingerUp, finger);
                    }

                    break;
            }
        }

        if (_downFingers.Count > 0 && Gesture is { } gesture)
        {
            try
            {
                gesture(_downFingers);
            }
            catch (Exception exception)
            {
                _engine.ReportException(exception, $"{nameof(FingerInput)}::{nameof(Gesture)}");
            }
        }
    }

    private void Lift(Finger finger, Vec2 position)
    {
        finger.ScreenPosition = position;
        finger.IsDown = false;
        finger.Up = true;
        _released.Add(finger);
    }

    private void UpdateHover()
    {
        if (_pendingHover is { } position && _downFingers.Count == 0)
        {
            if (HoverFinger is null)
            {
                HoverFinger = ReuseLiftedFingers && _spareHover is { } spare ? spare : new Finger(Finger.HoverIndex);
                HoverFinger.Reset(Finger.HoverIndex, position, overGui: false);
                HoverFinger.IsDown = false;
            }

            HoverFinger.LastScreenPosition = HoverFinger.ScreenPosition;
            HoverFinger.ScreenPosition = position;
            HoverFinger.IsOverGui = UiEventSystem.For(_engine).TrackHover(position);
        }
        else
        {
            UiEventSystem.For(_engine).TrackHover(null);
            _spareHover = HoverFinger ?? _spareHover;
            HoverFinger = null;
        }
    }

    private Finger? Find(int index)
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Index == index && _fingers[i].IsDown)
            {
                return _fingers[i];
            }
        }

        return null;
    }

    private void RefreshDown()
    {
        _downFingers.Clear();
        foreach (var finger in _fingers)
        {
            if (finger.IsDown)
            {
                _downFingers.Add(finger);
            }
        }
    }

    private void Raise(Action<Finger>? handlers, Finger finger)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(finger);
        }
        catch (Exception exception)
        {
            _engine.ReportException(exception, $"{nameof(FingerInput)} finger {finger.Index}");
        }
    }
}
