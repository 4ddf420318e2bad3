namespace Game.Code.View.Canvas;

/// <summary>The tutorial overlay, with the level help messages and the pinch hint (see <see cref="UiGuidanceView"/>).</summary>
public class UiTutorialView : UiGuidanceView
{
}
