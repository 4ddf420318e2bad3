using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The ending screen with the finished picture: staggered opening to unit scale, 20 ms apart; fades out.</summary>
public class UIEndingScreenView : AbstractView
{
    public const float StaggerSeconds = 0.02f;

    public CanvasGroup CanvasGroup = null!;

    /// <summary>The subtree that grows in at opening.</summary>
    public Transform Root = null!;

    /// <summary>Shows the finished level's picture.</summary>
    public Image LevelImage = null!;

    public Button ContinueButton = null!;

    /// <summary>The number of finished pictures, counted up as the reward coins land.</summary>
    public Text? PicturesCounter;

    /// <summary>The coin beside the counter: where the reward coins fly to.</summary>
    public RectTransform? PicturesCounterIcon;

    public override void OpenView() => _ = StaggeredOpening.Open(this, CanvasGroup, Root, StaggerSeconds, rememberScale: false);

    public override void CloseView() => CanvasGroupHelper.DisableAsync(CanvasGroup);
}
