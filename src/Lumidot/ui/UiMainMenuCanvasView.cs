using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The main-menu canvas; its presenter sets the canvas's rendering camera.</summary>
public class UiMainMenuCanvasView : AbstractView
{
    public Lumidot.Engine.Ui.Canvas Canvas = null!;
}
