namespace Game.Code.View.Canvas;

/// <summary>The stuck-player hint: the pointing hand of the guidance layout alone (see <see cref="UiGuidanceView"/>).</summary>
public class UiPlayerStuckHelpView : UiGuidanceView
{
}
