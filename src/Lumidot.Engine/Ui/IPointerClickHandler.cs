namespace Lumidot.Engine.Ui;

/// <summary>Receives a press and release that both happened over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
