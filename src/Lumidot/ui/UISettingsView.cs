using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The settings screen: staggered opening to unit scale, 20 ms apart; fades out.</summary>
public class UISettingsView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public Button CloseButton = null!;

    public Button SfxButton = null!;

    public Button BgmButton = null!;

    public Button HapticsButton = null!;

    /// <summary>Switches the colour-blind marks on the lines' dots and segments.</summary>
    public Button LineMarksButton = null!;

    public Button HomeButton = null!;

    public Button RetryButton = null!;

    /// <summary>Starts the picture in play over (after <see cref="StartOverConfirm"/> asked); null where the card has none.</summary>
    public Button? StartOverButton;

    /// <summary>The question over the card that a start over asks first, with its two answers.</summary>
    public SceneObject? StartOverConfirm;

    public Button? StartOverYesButton;

    public Button? StartOverNoButton;

    /// <summary>The card's second page ("More settings") over the first, with the button that opens it; null where the card has none.</summary>
    public UiMoreSettingsComponent? MoreSettings;

    /// <summary>Switch image while an option is on.</summary>
    public Sprite? ActiveButton;

    /// <summary>Switch image while an option is off.</summary>
    public Sprite? InactiveButton;

    /// <summary>The gameplay screen's button that opens this screen (a desktop addition); null where there is none.</summary>
    public Button? OpenButton;

    /// <summary>Lets the close button close the screen.</summary>
    public void Initialize() => CloseButton.OnClick += CloseView;

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;
}
