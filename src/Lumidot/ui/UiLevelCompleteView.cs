using Lumidot.Engine.Feedback;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The star-rating level-complete screen. Its presenter shows and hides it with the feedback players; its own
/// <see cref="StaggeredView.OpenView"/> is the staggered opening back to the remembered scales, 10 ms apart.
/// </summary>
public class UiLevelCompleteView : StaggeredView
{
    public CanvasGroup mainCanvasGroup = null!;

    public Transform Root = null!;

    /// <summary>Reaction pictures; element 0 is shown.</summary>
    public Sprite[] catReactionSprites = [];

    public FeedbackPlayer mmfOpen = null!;

    public FeedbackPlayer mmfClose = null!;

    public Button continueButton = null!;

    public Button retryButton = null!;

    public Button levelSelectionButton = null!;

    public Image livesIconImage = null!;

    public UiStarsGroupComponent collectablesStarsGroup = null!;

    public UiStarsGroupComponent livesStarsGroup = null!;

    public UiStarsGroupComponent endGoalStarsGroup = null!;

    public UiStarsGroupComponent mainStarsGroup = null!;

    public Text collectablesInfoText = null!;

    public Text livesInfoText = null!;

    public Text endGoalInfoText = null!;

    /// <summary>Celebration effects, active while the screen is up.</summary>
    public SceneObject vfxGameObject = null!;

    /// <summary>The panel, active while the screen is up.</summary>
    public SceneObject mainPanelGameObject = null!;

    protected override CanvasGroup OpeningGroup => mainCanvasGroup;

    protected override Transform OpeningRoot => Root;

    protected override float OpeningStagger => QuickStaggerSeconds;

    protected override bool RemembersScale => true;
}
