namespace Game.Code.View.Canvas;

/// <summary>The boot screen shown while the game logs in and loads.</summary>
public class UiGameBootView : UiScreenView
{
}
