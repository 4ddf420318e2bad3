using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// Pointer hits on the UI and the pointer events of controls. A hit is the topmost graphic with
/// <see cref="Graphic.RaycastTarget"/> under the point, on the canvas drawn last first; canvas groups whose
/// <see cref="CanvasGroup.BlocksRaycasts"/> is off let hits pass through, masks clip hits of their children, and a
/// cut-out passes hits inside its hole. A group's alpha does not change hits: a screen fading in accepts input at
/// once. Controls (<see cref="Button"/>, <see cref="Scrollbar"/>) receive the events of a press through the handler
/// interfaces, found on the hit graphic's object or the nearest one above it. One per engine; main thread only.
/// </summary>
public sealed class UiEventSystem
{
    private readonly GameEngine _engine;
    private readonly Dictionary<int, Press> _presses = [];

    private UiEventSystem(GameEngine engine)
    {
        _engine = engine;
    }

    public static UiEventSystem For(GameEngine engine)
    {
        if (!engine.TryGetService<UiEventSystem>(out var system))
        {
            system = new UiEventSystem(engine);
            engine.SetService(system);
        }

        return system;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vec2 screen)
    {
        var canvases = RenderRegistry.For(_engine).Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (CanvasWalker.Raycast(canvases[i], screen) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Whether a screen point is over UI that catches pointer hits.</summary>
    public bool IsPointerOverUi(Vec2 screen) => Raycast(screen) is not null;

    /// <summary>A button was clicked (after its own handlers ran).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The button under the mouse pointer while no mouse button is held, or null.</summary>
    public Button? HoveredButton { get; private set; }

    internal void NotifyClicked(Button button)
    {
        try
        {
            ButtonClicked?.Invoke(button);
        }
        catch (Exception exception)
        {
            _engine.ReportException(exception, nameof(UiEventSystem));
        }
    }

    /// <summary>Follows the hover pointer (null: none); returns whether it is over UI that catches hits.</summary>
    internal bool TrackHover(Vec2? screen)
    {
        var hit = screen is { } point ? Raycast(point) : null;
        HoveredButton = Find<Button>(hit);
        return hit is not null;
    }

    internal void HandleDown(Finger finger)
    {
        var hit = Raycast(finger.ScreenPosition);
        var press = new Press(
            Find<IPointerDownHandler>(hit), Find<IPointerUpHandler>(hit), Find<IPointerClickHandler>(hit), Find<IDragHandler>(hit));
        _presses[finger.Index] = press;
        if (press.Down is { } down)
        {
            Deliver(down, EventOf(finger), static (handler, e) => handler.OnPointerDown(e));
        }
    }

    internal void HandleMove(Finger finger)
    {
        if (_presses.TryGetValue(finger.Index, out var press) && press.Drag is { } drag)
        {
            Deliver(drag, EventOf(finger), static (handler, e) => handler.OnDrag(e));
        }
    }

    internal void HandleUp(Finger finger)
    {
        if (!_presses.Remove(finger.Index, out var press))
        {
            return;
        }

        if (press.Up is { } up)
        {
            Deliver(up, EventOf(finger), static (handler, e) => handler.OnPointerUp(e));
        }

        if (press.Click is { } click && Find<IPointerClickHandler>(Raycast(finger.ScreenPosition)) == click)
        {
            Deliver(click, EventOf(finger), static (handler, e) => handler.OnPointerClick(e));
        }
    }

    private static PointerEvent EventOf(Finger finger) =>
        new(finger.Index, finger.ScreenPosition, finger.StartScreenPosition, finger.ScreenDelta);

    private static T? Find<T>(Graphic? hit) where T : class
    {
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler and Component { IsActiveAndEnabled: true })
                {
                    return handler;
                }
            }
        }

        return null;
    }

    // The handler and its event go in as arguments of a static callback: a press over no control allocates nothing.
    private void Deliver<THandler>(THandler handler, PointerEvent pointerEvent, Action<THandler, PointerEvent> deliver)
    {
        try
        {
            deliver(handler, pointerEvent);
        }
        catch (Exception exception)
        {
            _engine.ReportException(exception, nameof(UiEventSystem));
        }
    }

    private readonly record struct Press(IPointerDownHandler? Down, IPointerUpHandler? Up, IPointerClickHandler? Click, IDragHandler? Drag);
}
