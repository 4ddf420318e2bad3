using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// The gameplay screen's top bar: the level's number and name, how many lines are left, and the hint and undo
/// buttons. It is shown and filled by <c>HudPresenter</c>. In a tall window the panel runs along the top edge up to
/// the hint button; in a wide one (where the board takes the whole height) it is a narrow card in the top-left corner, beside
/// the board, with the level's number and name on two lines.
/// </summary>
public class UIHudView : AbstractView
{
    /// <summary>Canvas units of the bar's height; the hint, undo and settings buttons have the same size.</summary>
    public const float BarHeight = 132f;

    /// <summary>Canvas units between two round buttons of the bar.</summary>
    public const float ButtonGap = 24f;

    /// <summary>The smallest font size a title is shrunk to when it is too long for the panel.</summary>
    public const float MinTitleFontSize = 28f;

    /// <summary>Canvas units between the bar and the window's edges (as for the settings button).</summary>
    public const float Margin = 36f;

    /// <summary>Canvas units of the corner card in a wide window: it fits left of a board as high as a 16:9 window.</summary>
    public static readonly Vec2 NarrowCardSize = new(348, 250);

    /// <summary>The bar's root, a strip along the top edge; inactive while the bar is hidden.</summary>
    public RectTransform Root = null!;

    /// <summary>The white panel behind the texts.</summary>
    public RectTransform Panel = null!;

    /// <summary>"Level N · name" (two lines in the corner card).</summary>
    public Text Title = null!;

    /// <summary>"N lines left".</summary>
    public Text LinesLeft = null!;

    /// <summary>Takes back the last drawn segment or finished zero block.</summary>
    public Button UndoButton = null!;

    /// <summary>Gives the next hint step (left of the undo button).</summary>
    public Button HintButton = null!;

    /// <summary>Whether the corner-card layout is in use.</summary>
    public bool IsNarrow { get; private set; }

    /// <summary>
    /// Lays the panel out as the strip (false) or the corner card (true). In the strip the hint button sits left of
    /// the undo button; beside a board as high as the window there is room for two buttons only, so it goes below the
    /// undo button.
    /// </summary>
    public void Layout(bool narrow)
    {
        IsNarrow = narrow;
        var title = (RectTransform)Title.Transform;
        var left = (RectTransform)LinesLeft.Transform;
        var hint = (RectTransform)HintButton.Transform;
        hint.AnchoredPosition = narrow
            ? new Vec2(-(Margin + BarHeight + ButtonGap), -(BarHeight + ButtonGap))
            : new Vec2(-(Margin + 2 * (BarHeight + ButtonGap)), 0);
        if (narrow)
        {
            Panel.AnchorMin = Panel.AnchorMax = Panel.Pivot = new Vec2(0, 1);
            Panel.SizeDelta = NarrowCardSize;
            Panel.AnchoredPosition = new Vec2(Margin, 0);
            title.AnchorMin = new Vec2(0, 0.4f);
            title.AnchorMax = new Vec2(1, 1);
            Inset(title, 30, 0, 30, 20);
            left.AnchorMin = new Vec2(0, 0);
            left.AnchorMax = new Vec2(1, 0.4f);
            Inset(left, 30, 20, 30, 0);
            Title.FontSize = 44;
            LinesLeft.FontSize = 38;
            return;
        }

        Panel.AnchorMin = new Vec2(0, 0);
        Panel.AnchorMax = new Vec2(1, 1);
        // From the left margin to just left of the hint button (settings, undo and hint buttons at the right).
        Inset(Panel, Margin, 0, Margin + 3 * BarHeight + 3 * ButtonGap, 0);
        title.AnchorMin = new Vec2(0, 0.5f);
        title.AnchorMax = new Vec2(1, 1);
        Inset(title, 36, 0, 36, 10);
        left.AnchorMin = new Vec2(0, 0);
        left.AnchorMax = new Vec2(1, 0.5f);
        Inset(left, 36, 10, 36, 0);
        Title.FontSize = 48;
        LinesLeft.FontSize = 42;
    }

    /// <summary>Shrinks the title's font (down to <see cref="MinTitleFontSize"/>) until its longest line fits the panel.</summary>
    public void FitTitle()
    {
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
