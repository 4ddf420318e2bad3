using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The main menu screen.</summary>
public class UIMainMenuView : AbstractView
{
}
