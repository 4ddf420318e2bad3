using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The main menu: staggered opening to unit scale, 20 ms apart; fades out.</summary>
public class UIMainMenuView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public Button PlayButton = null!;

    public Button OptionsButton = null!;

    /// <summary>Template of one level cover.</summary>
    public Template<UILevelCoverUIComponent>? LevelCoverPrefab;

    /// <summary>Parent of the created covers.</summary>
    public Transform CoverRoot = null!;

    /// <summary>The covers created so far.</summary>
    public List<UILevelCoverUIComponent> Covers = [];

    public void Initialize()
    {
    }

    /// <summary>Creates <paramref name="amount"/> covers under <see cref="CoverRoot"/>, appends them and returns the whole list.</summary>
    public List<UILevelCoverUIComponent> CreateCovers(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            Covers.Add(LevelCoverPrefab!.Instantiate(CoverRoot));
        }

        return Covers;
    }

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;
}
