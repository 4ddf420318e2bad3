using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The level-cover scroll screen: staggered opening to the remembered scales, 10 ms apart; fades out.</summary>
public class UIMainMenuScrollView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    public Button CloseButton = null!;

    /// <summary>The scrolled content area.</summary>
    public RectTransform ScrollView = null!;

    public Template<LevelCoverGridView>? LevelCoverPrefab;

    public Transform Root = null!;

    /// <summary>The pack's name over its pages.</summary>
    public Text? Title;

    /// <summary>The pack's progress under its name.</summary>
    public Text? Info;

    /// <summary>The strip of pages that the page scroll moves under <see cref="ScrollView"/>.</summary>
    public RectTransform? Content;

    /// <summary>The page scroll of <see cref="Content"/>.</summary>
    public ScrollController? Scroll;

    /// <summary>Canvas units from one page to the next along <see cref="Content"/>.</summary>
    public float PageWidth;

    /// <summary>Places the strip on the scroll value (0 the first page, 1 the last) of a pack of <paramref name="pages"/> pages.</summary>
    public void ShowScrollValue(float value, int pages)
    {
        if (Content is not null)
        {
            Content.AnchoredPosition = new Vec2(-value * Math.Max(0, pages - 1) * PageWidth, Content.AnchoredPosition.Y);
        }
    }

    /// <summary>Creates <paramref name="coversAmount"/> covers under <see cref="Root"/> and returns them in a new list, in creation order.</summary>
    public List<LevelCoverGridView> CreateCovers(int coversAmount)
    {
        var covers = new List<LevelCoverGridView>(coversAmount);
        for (var i = 0; i < coversAmount; i++)
        {
            covers.Add(LevelCoverPrefab!.Instantiate(Root));
        }

        return covers;
    }

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;

    protected override float OpeningStagger => QuickStaggerSeconds;

    protected override bool RemembersScale => true;
}
