using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// Base of the screens that open and close by playing their feedback players. Opening and closing leave the canvas
/// group alone: presenters switch its interactability (see <c>CanvasGroupExtensions.SetInteractability</c>).
/// </summary>
public class UiScreenView : AbstractView
{
    /// <summary>The screen root.</summary>
    public CanvasGroup mainCanvasGroup = null!;

    /// <summary>Played to open the screen.</summary>
    public FeedbackPlayer mmfOpen = null!;

    /// <summary>Played to close the screen.</summary>
    public FeedbackPlayer mmfClose = null!;

    public override void OpenView() => mmfOpen.Play();

    public override void CloseView() => mmfClose.Play();
}
