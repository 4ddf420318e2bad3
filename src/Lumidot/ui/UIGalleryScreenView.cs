using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The card shown once when the last level is finished: every level's picture in a grid, and a button that closes it
/// so that play goes on with the first level. Staggered opening to unit scale, 10 ms apart; fades out.
/// </summary>
public class UIGalleryScreenView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    /// <summary>The subtree that grows in at opening.</summary>
    public Transform Root = null!;

    public Button CloseButton = null!;

    /// <summary>How many of the pictures are finished ("17 of 17 pictures").</summary>
    public Text? CountText;

    /// <summary>Template of one picture of the grid, placed by its order among the pictures already made.</summary>
    public Template<UILevelCoverUIComponent>? PicturePrefab;

    /// <summary>Parent of the created pictures.</summary>
    public Transform PictureRoot = null!;

    /// <summary>The pictures created so far.</summary>
    public List<UILevelCoverUIComponent> Pictures = [];

    /// <summary>Whether the card is up (taking input).</summary>
    public bool IsOpen => CanvasGroup.Interactable;

    /// <summary>Makes pictures until there are <paramref name="amount"/>; returns the whole list.</summary>
    public List<UILevelCoverUIComponent> EnsurePictures(int amount)
    {
        while (Pictures.Count < amount)
        {
            Pictures.Add(PicturePrefab!.Instantiate(PictureRoot));
        }

        return Pictures;
    }

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    /// <summary>The pictures are many: the shorter gap, so that the last one is in within a second.</summary>
    protected override float OpeningStagger => QuickStaggerSeconds;

    protected override Transform OpeningRoot => Root;
}
