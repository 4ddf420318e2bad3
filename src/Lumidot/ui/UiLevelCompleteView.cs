using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The star-rating level-complete screen.</summary>
public class UiLevelCompleteView : AbstractView
{
}
