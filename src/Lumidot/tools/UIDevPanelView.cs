using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The developer panel: staggered opening to unit scale, 20 ms apart; fades out.</summary>
public class UIDevPanelView : AbstractView
{
    public const float StaggerSeconds = 0.02f;

    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public Button SkipButton = null!;

    public Button FillButton = null!;

    public override void OpenView() => _ = StaggeredOpening.Open(this, CanvasGroup, Root, StaggerSeconds, rememberScale: false);

    public override void CloseView() => CanvasGroupHelper.DisableAsync(CanvasGroup);
}
