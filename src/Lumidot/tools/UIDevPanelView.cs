using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The developer panel: staggered opening to unit scale, 20 ms apart; fades out.</summary>
public class UIDevPanelView : StaggeredView
{
    public CanvasGroup CanvasGroup = null!;

    public Transform Root = null!;

    public Button SkipButton = null!;

    public Button FillButton = null!;

    protected override CanvasGroup OpeningGroup => CanvasGroup;

    protected override Transform OpeningRoot => Root;
}
