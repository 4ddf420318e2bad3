using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The main menu's tab bar: opens by fading in (no stagger), closes by fading out.</summary>
public class UIMainMenuTabView : AbstractView
{
    public CanvasGroup CanvasGroup = null!;

    /// <summary>Template of one tab button.</summary>
    public Template<SceneObject>? TabButtonPrefab;

    public Transform TabRoot = null!;

    public List<SceneObject> TabButtons = [];

    /// <summary>Nothing reads it.</summary>
    public List<AbstractView> Views = [];

    public override void OpenView() => CanvasGroupHelper.EnableAsync(CanvasGroup);

    public override void CloseView() => CanvasGroupHelper.DisableAsync(CanvasGroup);
}
