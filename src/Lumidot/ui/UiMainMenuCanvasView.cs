using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The main menu canvas.</summary>
public class UiMainMenuCanvasView : AbstractView
{
}
