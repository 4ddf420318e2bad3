namespace Lumidot.Engine.Ui;

/// <summary>Receives a press that began on this object (or on a graphic below it without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
