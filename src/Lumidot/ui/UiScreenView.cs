using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>Base of the screens that open and close by playing their feedback players.</summary>
public class UiScreenView : AbstractView
{
}
