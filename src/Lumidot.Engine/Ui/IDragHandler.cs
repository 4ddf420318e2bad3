namespace Lumidot.Engine.Ui;

/// <summary>Receives the moves of a press that began on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
