using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// One on-screen joystick: a touch area that reports a pointer going down on it, moving after that, and being
/// lifted, each with its index in the view's list and the pointer's screen position (pixels, bottom-left origin).
/// </summary>
public sealed class JoystickComponent : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The joystick base, moved, shown and hidden by the presenter.</summary>
    public RectTransform JoystickRect = null!;

    /// <summary>The knob inside the base.</summary>
    public RectTransform Handle = null!;

    private int _index;

    public event Action<int, Vec2>? OnPointerDownEvent;

    public event Action<int, Vec2>? OnPointerMoveEvent;

    public event Action<int, Vec2>? OnPointerUpEvent;

    public int Index => _index;

    /// <summary>The base's width and height (canvas units).</summary>
    public Vec2 Size => JoystickRect.Rect.Size;

    public void InitComponent(int index) => _index = index;

    public void OnPointerDown(PointerEvent pointer) => OnPointerDownEvent?.Invoke(_index, pointer.ScreenPosition);

    public void OnDrag(PointerEvent pointer) => OnPointerMoveEvent?.Invoke(_index, pointer.ScreenPosition);

    public void OnPointerUp(PointerEvent pointer) => OnPointerUpEvent?.Invoke(_index, pointer.ScreenPosition);
}
