using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The game-mode list: staggered opening to the remembered scales, 20 ms apart; fades out. Its own feedback players
/// are not played by opening or closing.
/// </summary>
public class UiGameModeView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public FeedbackPlayer mmfOpen = null!;

    public FeedbackPlayer mmfClose = null!;

    public Button closeButton = null!;

    /// <summary>The scrolled content area.</summary>
    public RectTransform scrollRect = null!;

    public Template<UiGameModeItemView>? itemPrefab;

    /// <summary>A new array of <paramref name="quantity"/> items, each made by <see cref="CreateItem"/>.</summary>
    public UiGameModeItemView[] CreateItems(int quantity)
    {
        var items = new UiGameModeItemView[quantity];
        for (var i = 0; i < quantity; i++)
        {
            items[i] = CreateItem();
        }

        return items;
    }

    /// <summary>One item from <see cref="itemPrefab"/> under <see cref="Root"/>.</summary>
    public UiGameModeItemView CreateItem() => itemPrefab!.Instantiate(Root);

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;

    protected override bool RemembersScale => true;
}
