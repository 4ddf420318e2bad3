namespace Lumidot.Engine.Ui;

/// <summary>A pointer (finger or mouse button) event delivered to UI handlers. Positions in screen pixels, bottom-left origin.</summary>
public readonly record struct PointerEvent(int FingerIndex, Vec2 ScreenPosition, Vec2 PressPosition, Vec2 Delta);

/// <summary>Receives a press that began on this object (or on a graphic below it without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>Receives the release of a press that began on this object, wherever it ends.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>Receives a press and release that both happened over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>Receives the moves of a press that began on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
