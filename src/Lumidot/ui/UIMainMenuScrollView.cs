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
