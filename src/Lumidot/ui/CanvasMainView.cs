using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The main in-game canvas.</summary>
public class CanvasMainView : AbstractView
{
}
