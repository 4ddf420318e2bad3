using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The two-text selector, a feedback-player screen: opening stops the close player and plays the open one, and
/// closing the other way round.
/// </summary>
public class UiTextSelectorView : AbstractView
{
    public CanvasGroup mainCanvasGroup = null!;

    public FeedbackPlayer mmfOpen = null!;

    public FeedbackPlayer mmfClose = null!;

    public FeedbackPlayer mmfMoveRight = null!;

    public FeedbackPlayer mmfMoveLeft = null!;

    public FeedbackPlayer mmfPulseText = null!;

    public Text leftText = null!;

    public Text rightText = null!;

    public UiTextSelectorPagesComponent pages = null!;

    /// <summary>The visible text slides out to the right and the hidden one comes in from the left.</summary>
    public void MoveTextRight(string visibleText, string hiddenText)
    {
        mmfMoveRight.Stop();
        mmfMoveLeft.Stop();
        leftText.Value = hiddenText;
        rightText.Value = visibleText;
        mmfMoveRight.Play();
    }

    /// <summary>The visible text slides out to the left and the hidden one comes in from the right.</summary>
    public void MoveTextLeft(string visibleText, string hiddenText)
    {
        mmfMoveRight.Stop();
        mmfMoveLeft.Stop();
        leftText.Value = visibleText;
        rightText.Value = hiddenText;
        mmfMoveLeft.Play();
    }

    public override void OpenView()
    {
        mmfClose.Stop();
        mmfOpen.Play();
    }

    public override void CloseView()
    {
        mmfOpen.Stop();
        mmfClose.Play();
    }
}
