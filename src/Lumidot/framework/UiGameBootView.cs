using Lumidot.Engine.Feedback;

namespace Game.Code.View.Canvas;

/// <summary>The boot screen shown while the game logs in and loads; opens and closes with its feedback players.</summary>
public class UiGameBootView : UiScreenView
{
    /// <summary>A spinner sequence that nothing in the game plays.</summary>
    public FeedbackPlayer mmfSpin = null!;
}
