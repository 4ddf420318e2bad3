using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The stuck-player hint overlay.</summary>
public class UiPlayerStuckHelpView : AbstractView
{
}
