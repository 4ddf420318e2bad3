using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The parts of a guidance overlay of the main canvas, set by the root scene composition: the tutorial overlay and
/// the stuck-player hint share this layout (the hint uses the hand alone). Opening and closing do nothing: the
/// presenters play the feedback players and switch the canvas group's interactability themselves.
/// </summary>
public abstract class UiGuidanceView : AbstractView
{
    /// <summary>Interactive and ray-blocking while shown.</summary>
    public CanvasGroup mainCanvasGroup = null!;

    /// <summary>Fades the overlay in.</summary>
    public FeedbackPlayer mmfOpen = null!;

    /// <summary>Fades the overlay out.</summary>
    public FeedbackPlayer mmfClose = null!;

    /// <summary>Pulses the pointing hand, over and over until stopped.</summary>
    public FeedbackPlayer mmfHandPulse = null!;

    /// <summary>Pulses the text box once, when its text changes.</summary>
    public FeedbackPlayer mmfDescriptionPulse = null!;

    /// <summary>Shown and hidden together with the overlay; its clicks have no effect.</summary>
    public Button button = null!;

    /// <summary>The dimming overlay: a cut-out image that draws everywhere but inside the spot's mask.</summary>
    public RectTransform overlayTransform = null!;

    /// <summary>The spot (the hole), placed over a block; its mask cuts the overlay.</summary>
    public RectTransform spotTransform = null!;

    /// <summary>The pointing hand; its fingertip lies 100 canvas units left of and 130 above its position.</summary>
    public RectTransform handTransform = null!;

    /// <summary>The explanation; its parent object is the text box that is shown and hidden.</summary>
    public Text descriptionText = null!;

    /// <summary>Sweeps across the text box when the text changes.</summary>
    public ShineEffect descriptionShiny = null!;

    /// <summary>The pinching-hand animation of pinch hints.</summary>
    public SceneObject handPinch = null!;

    /// <summary>The text box: the parent of <see cref="descriptionText"/>.</summary>
    public SceneObject TextBox => descriptionText.Transform.Parent!.GameObject;
}
