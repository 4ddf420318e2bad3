using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The developer panel.</summary>
public class UIDevPanelView : AbstractView
{
}
