/*
 * Hands StaggeredView the canvas group, the root and the choice to remember scales, which its
 * opening works with. The other fields are references to the screen's widgets: this class neither
 * fills them nor plays its feedback players. The null! initialisers only quiet the compiler, so
 * each must be assigned before use.
 */
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>A level-complete screen with progression: staggered opening to the remembered scales, 20 ms apart; fades out.</summary>
public class UiLevelCompleteProgressionView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public FeedbackPlayer mmfOpen = null!;

    public FeedbackPlayer mmfClose = null!;

    public Button continueButton = null!;

    public UiStarsGroupComponent mainStarsGroup = null!;

    public Text star1InfoText = null!;

    public Text star2InfoText = null!;

    public Text star3InfoText = null!;

    public SceneObject vfxGameObject = null!;

    public SceneObject mainPanelGameObject = null!;

    public Image progressionImage = null!;

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;

    protected override bool RemembersScale => true;
}
