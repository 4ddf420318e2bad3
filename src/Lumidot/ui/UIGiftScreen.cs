using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The gift screen: fades in and plays its animator's "PrizeAction" state; fades out.</summary>
public class UIGiftScreen : AbstractView
{
    /// <summary>The animation state played at opening.</summary>
    public const string PrizeActionState = "PrizeAction";

    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public Image GiftIcon = null!;

    public Transform Content = null!;

    public Animator GiftAnimator = null!;

    public override void OpenView()
    {
        CanvasGroupHelper.EnableAsync(CanvasGroup);
        GiftAnimator.Play(PrizeActionState);
    }

    public override void CloseView() => CanvasGroupHelper.DisableAsync(CanvasGroup);
}
