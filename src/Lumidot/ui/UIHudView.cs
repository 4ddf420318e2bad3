using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The gameplay screen's header and round buttons: the level's number and name, how many lines are left, and the
/// hint and undo buttons. It is shown and filled by <c>HudPresenter</c> and placed by <c>PlayLayoutPresenter</c>
/// (see <see cref="PlayLayout"/>): a strip along the top edge in a tall window, a card at the top of the side
/// column in a wide one; the name stays on one line, shrunk where it is too long for the panel.
/// </summary>
public class UIHudView : AbstractView
{
    /// <summary>Canvas units of the strip's height; the hint, undo and settings buttons have the same size.</summary>
    public const float BarHeight = PlayLayout.ButtonSize;

    /// <summary>Canvas units between two round buttons of the bar.</summary>
    public const float ButtonGap = PlayLayout.Gap;

    /// <summary>The smallest font size a title is shrunk to when it is too long for the panel.</summary>
    public const float MinTitleFontSize = 28f;

    /// <summary>Canvas units between the bar and the window's edges (as for the settings button).</summary>
    public const float Margin = PlayLayout.Margin;

    /// <summary>The title's and the lines left's font sizes before a long title is shrunk.</summary>
    public const float TitleFontSize = 48f;

    public const float LinesLeftFontSize = 42f;

    /// <summary>The bar's root, over the whole canvas; inactive while the bar is hidden.</summary>
    public RectTransform Root = null!;

    /// <summary>The white panel behind the texts.</summary>
    public RectTransform Panel = null!;

    /// <summary>"Level N · name".</summary>
    public Text Title = null!;

    /// <summary>"N lines left".</summary>
    public Text LinesLeft = null!;

    /// <summary>Takes back the last drawn segment or finished zero block.</summary>
    public Button UndoButton = null!;

    /// <summary>Gives the next hint step (left of the undo button).</summary>
    public Button HintButton = null!;

    /// <summary>
    /// Puts the panel and the two buttons at rectangles of the canvas (canvas units from its bottom-left corner):
    /// the title over the lines left, each on one line, then fits the title.
    /// </summary>
    public void Place(UiRect panel, UiRect undo, UiRect hint)
    {
        PlayLayout.Place(Panel, panel);
        PlayLayout.Place((RectTransform)UndoButton.Transform, undo);
        PlayLayout.Place((RectTransform)HintButton.Transform, hint);
        var title = (RectTransform)Title.Transform;
        var left = (RectTransform)LinesLeft.Transform;
        title.AnchorMin = new Vec2(0, 0.5f);
        title.AnchorMax = new Vec2(1, 1);
        Inset(title, 36, 0, 36, 4);
        left.AnchorMin = new Vec2(0, 0);
        left.AnchorMax = new Vec2(1, 0.5f);
        Inset(left, 36, 4, 36, 0);
        LinesLeft.FontSize = LinesLeftFontSize;
        FitTitle();
    }

    /// <summary>Sets the title's font to its size, shrunk (down to <see cref="MinTitleFontSize"/>) until the title fits the panel.</summary>
    public void FitTitle()
    {
        Title.FontSize = TitleFontSize;
        var title = (RectTransform)Title.Transform;
        var room = title.Size.X;
        var width = Title.PreferredSize.X;
        if (room > 0 && width > room)
        {
            Title.FontSize = MathF.Max(MinTitleFontSize, MathF.Floor(Title.FontSize * room / width));
        }
    }

    /// <summary>Places a rect (pivot at its centre) inside its anchors, the given canvas units in from each side.</summary>
    private static void Inset(RectTransform rect, float left, float bottom, float right, float top)
    {
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.SizeDelta = new Vec2(-(left + right), -(bottom + top));
        rect.AnchoredPosition = new Vec2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }
}
