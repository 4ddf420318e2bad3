using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The tutorial overlay.</summary>
public class UiTutorialView : AbstractView
{
}
