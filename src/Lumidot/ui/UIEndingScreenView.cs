using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The ending screen with the finished picture.</summary>
public class UIEndingScreenView : AbstractView
{
}
