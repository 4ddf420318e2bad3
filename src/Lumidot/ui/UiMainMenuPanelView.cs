using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The content of one main-menu tab: fades in when its tab opens (no stagger), fades out when another does.</summary>
public class UiMainMenuPanelView : AbstractView
{
    public CanvasGroup CanvasGroup = null!;

    /// <summary>Parent of what the panel's presenter fills in.</summary>
    public RectTransform Content = null!;

    public override void OpenView() => CanvasGroupHelper.EnableAsync(CanvasGroup);

    public override void CloseView() => CanvasGroupHelper.DisableAsync(CanvasGroup);
}
