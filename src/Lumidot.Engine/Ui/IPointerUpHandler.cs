namespace Lumidot.Engine.Ui;

/// <summary>Receives the release of a press that began on this object, wherever it ends.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
