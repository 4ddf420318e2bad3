using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The ending screen with the finished picture: staggered opening to unit scale, 20 ms apart; fades out.</summary>
public class UIEndingScreenView : StaggeredView
{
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

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;
}
