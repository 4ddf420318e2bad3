using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Canvas;

/// <summary>The main menu's level scroll.</summary>
public class UIMainMenuScrollView : AbstractView
{
}
