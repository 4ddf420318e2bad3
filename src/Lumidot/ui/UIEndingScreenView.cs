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

    /// <summary>The finished level's name, under the title.</summary>
    public Text? LevelNameText;

    /// <summary>How long the level took ("1:23").</summary>
    public Text? TimeText;

    /// <summary>The wrong taps made on the level.</summary>
    public Text? MistakesText;

    /// <summary>The hints used on the level.</summary>
    public Text? HintsText;

    /// <summary>The level's bests: time, mistakes and hints.</summary>
    public Text? BestText;

    /// <summary>Shown when this finish beat an earlier best.</summary>
    public SceneObject? NewBestBadge;

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;
}
