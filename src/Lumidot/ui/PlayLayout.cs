using Lumidot.Engine;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>Where the play screen's bars go: above and below the board, or into a column beside it.</summary>
public enum PlayLayoutMode
{
    /// <summary>The header and the buttons in a strip along the top, the texts and panels in rows along the bottom.</summary>
    Bars,

    /// <summary>Everything in a column along the left edge; the board takes the rest of the window.</summary>
    Column,
}

/// <summary>What the play screen shows now, as far as its layout depends on it.</summary>
public readonly record struct PlayScreenState
{
    /// <summary>The canvas's size in canvas units.</summary>
    public Vec2 Canvas { get; init; }

    /// <summary>The world size of the box the camera frames at fit (the picture with its margin); zero before a level is framed.</summary>
    public Vec2 Picture { get; init; }

    /// <summary>A help or tutorial text box is up.</summary>
    public bool TextBox { get; init; }

    /// <summary>The picture can be zoomed, so its overview may appear.</summary>
    public bool Overview { get; init; }

    /// <summary>The developer panel is shown.</summary>
    public bool DevPanel { get; init; }

    /// <summary>The frame-rate display is shown.</summary>
    public bool FrameRate { get; init; }
}

/// <summary>
/// The play screen's rectangles for one window and one state, in canvas units from the canvas's bottom-left corner:
/// the board's free area (what the world camera shows; nothing else lies in it, and it keeps a gap from the window's
/// edges too) and every element around it. A pure
/// function of <see cref="PlayScreenState"/>, computed by <see cref="Compute"/>.
/// <para>
/// A portrait window keeps the bars above and below the board: the header with the hint, undo and settings buttons
/// along the top, and in rows from the bottom edge the developer panel with the frame rate, the overview and the
/// text box. A landscape window puts them into a column along the left edge, top to bottom: the header, the row of
/// buttons, the text box, the overview and the developer rows (these go below the board when the column is full).
/// A window in between takes whichever of the two leaves the picture larger.
/// </para>
/// </summary>
public readonly record struct PlayLayout
{
    /// <summary>Canvas units between the elements and the window's edges.</summary>
    public const float Margin = 36f;

    /// <summary>Canvas units between two elements, and between the elements and the board.</summary>
    public const float Gap = 24f;

    /// <summary>The height of the top strip and the size of the round buttons.</summary>
    public const float ButtonSize = 132f;

    /// <summary>The text box of the bars: at most this wide, this high, this far above the bottom edge when it is lowest.</summary>
    public static readonly Vec2 BarTextBox = new(960f, 230f);

    public const float BarTextBoxBottom = 110f;

    /// <summary>The column's width, and the heights of its header and text box.</summary>
    public const float ColumnWidth = 600f;

    public const float ColumnHeaderHeight = 170f;

    public const float ColumnTextBoxHeight = 260f;

    /// <summary>The room the overview takes at most (a square picture with its mat and the fit button beside it).</summary>
    public static readonly Vec2 OverviewSize = new(
        UIOverviewView.PictureSize + 2 * UIOverviewView.MatPadding + UIOverviewView.ButtonGap + UIOverviewView.ButtonSize,
        UIOverviewView.PictureSize + 2 * UIOverviewView.MatPadding);

    public static readonly Vec2 DevPanelSize = new(520f, 170f);

    public static readonly Vec2 FrameRateSize = new(400f, 72f);

    /// <summary>Width over height at or below which the window counts as portrait, and at or above which as landscape.</summary>
    public const float PortraitAspect = 0.9f;

    public const float LandscapeAspect = 1.5f;

    public PlayLayoutMode Mode { get; init; }

    /// <summary>The board's free area: the world camera's viewport.</summary>
    public UiRect Board { get; init; }

    /// <summary>The panel with the level's name and the lines left.</summary>
    public UiRect Header { get; init; }

    public UiRect Settings { get; init; }

    public UiRect Undo { get; init; }

    public UiRect Hint { get; init; }

    /// <summary>The help and tutorial text box (where it goes when it is up).</summary>
    public UiRect TextBox { get; init; }

    /// <summary>The room of the overview: it sits in the room's bottom-left corner.</summary>
    public UiRect Overview { get; init; }

    public UiRect DevPanel { get; init; }

    public UiRect FrameRate { get; init; }

    /// <summary>
    /// Puts <paramref name="element"/> at <paramref name="rect"/> (canvas units from the bottom-left of a parent that
    /// covers the canvas), its pivot in its middle so that a pulse grows it about its centre.
    /// </summary>
    public static void Place(RectTransform element, UiRect rect)
    {
        element.AnchorMin = element.AnchorMax = Vec2.Zero;
        element.Pivot = new Vec2(0.5f, 0.5f);
        element.SizeDelta = rect.Size;
        element.AnchoredPosition = rect.Center;
    }

    /// <summary>The layout for <paramref name="state"/>: by the window's shape, and in between the one that shows the picture larger.</summary>
    public static PlayLayout Compute(in PlayScreenState state)
    {
        var canvas = state.Canvas;
        var aspect = canvas.Y > 0f ? canvas.X / canvas.Y : 1f;
        if (aspect <= PortraitAspect)
        {
            return Bars(state);
        }

        if (aspect >= LandscapeAspect)
        {
            return Column(state);
        }

        var bars = Bars(state);
        var column = Column(state);
        return FitScale(column.Board, state.Picture) > FitScale(bars.Board, state.Picture) ? column : bars;
    }

    /// <summary>Canvas units per world unit of the picture fitted into <paramref name="board"/> (a unit square when no picture is known yet).</summary>
    public static float FitScale(UiRect board, Vec2 picture)
    {
        var size = picture.X > 0f && picture.Y > 0f ? picture : Vec2.One;
        return MathF.Max(0f, MathF.Min(board.Width / size.X, board.Height / size.Y));
    }

    /// <summary>The strip along the top and the rows along the bottom.</summary>
    public static PlayLayout Bars(in PlayScreenState state)
    {
        var (width, height) = (state.Canvas.X, state.Canvas.Y);
        var top = height - Margin - ButtonSize;
        var settings = new UiRect(width - Margin - ButtonSize, top, ButtonSize, ButtonSize);
        var undo = settings with { X = settings.X - Gap - ButtonSize };
        var hint = undo with { X = undo.X - Gap - ButtonSize };
        var header = new UiRect(Margin, top, MathF.Max(0f, hint.X - Gap - Margin), ButtonSize);

        // Rows from the bottom edge up: the developer's, the overview, the text box.
        var y = Margin;
        UiRect dev = default, frameRate = default, overview = default, textBox = default;
        if (state.DevPanel || state.FrameRate)
        {
            y = DeveloperRow(state, Margin, y, out dev, out frameRate);
        }

        if (state.Overview)
        {
            overview = new UiRect(Margin, y, OverviewSize.X, OverviewSize.Y);
            y += OverviewSize.Y + Gap;
        }

        if (state.TextBox)
        {
            var boxWidth = MathF.Min(BarTextBox.X, width - 2 * Margin);
            var bottom = y == Margin ? BarTextBoxBottom : y;
            textBox = new UiRect((width - boxWidth) * 0.5f, bottom, boxWidth, BarTextBox.Y);
            y = bottom + BarTextBox.Y + Gap;
        }

        var boardBottom = y == Margin ? Gap : y;
        var board = new UiRect(Gap, boardBottom, MathF.Max(1f, width - 2 * Gap), MathF.Max(1f, top - Gap - boardBottom));
        return new PlayLayout
        {
            Mode = PlayLayoutMode.Bars,
            Board = board,
            Header = header,
            Settings = settings,
            Undo = undo,
            Hint = hint,
            TextBox = textBox,
            Overview = overview,
            DevPanel = dev,
            FrameRate = frameRate,
        };
    }

    /// <summary>
    /// The developer panel and the frame rate side by side from (<paramref name="x"/>, <paramref name="y"/>), each only
    /// when shown; returns the height above the row where the next element may start.
    /// </summary>
    private static float DeveloperRow(in PlayScreenState state, float x, float y, out UiRect dev, out UiRect frameRate)
    {
        dev = frameRate = default;
        if (state.DevPanel)
        {
            dev = new UiRect(x, y, DevPanelSize.X, DevPanelSize.Y);
            x += DevPanelSize.X + Gap;
        }

        if (state.FrameRate)
        {
            frameRate = new UiRect(x, y, FrameRateSize.X, FrameRateSize.Y);
        }

        return y + (state.DevPanel ? DevPanelSize.Y : FrameRateSize.Y) + Gap;
    }

    /// <summary>The column along the left edge, with the developer's rows below the board when the column has no room for them.</summary>
    public static PlayLayout Column(in PlayScreenState state)
    {
        var (width, height) = (state.Canvas.X, state.Canvas.Y);
        var columnWidth = MathF.Min(ColumnWidth, MathF.Max(0f, width * 0.5f - Margin));
        var left = Margin;
        var y = height - Margin;

        // From the top: the header, the buttons (settings at the column's right end), the text box, the overview.
        var header = new UiRect(left, y - ColumnHeaderHeight, columnWidth, ColumnHeaderHeight);
        y = header.Y - Gap;
        var settings = new UiRect(left + columnWidth - ButtonSize, y - ButtonSize, ButtonSize, ButtonSize);
        var undo = settings with { X = settings.X - Gap - ButtonSize };
        var hint = undo with { X = undo.X - Gap - ButtonSize };
        y = settings.Y - Gap;
        UiRect textBox = default, overview = default, dev = default, frameRate = default;
        if (state.TextBox)
        {
            textBox = new UiRect(left, y - ColumnTextBoxHeight, columnWidth, ColumnTextBoxHeight);
            y = textBox.Y - Gap;
        }

        if (state.Overview)
        {
            overview = new UiRect(left, y - OverviewSize.Y, columnWidth, OverviewSize.Y);
            y = overview.Y - Gap;
        }

        // The developer's rows: stacked at the column's foot when they fit there, else in a row below the board.
        var boardLeft = left + columnWidth + Gap;
        var boardBottom = Gap;
        if (state.DevPanel || state.FrameRate)
        {
            var stacked = (state.DevPanel ? DevPanelSize.Y : 0f) + (state.FrameRate ? FrameRateSize.Y : 0f)
                + (state.DevPanel && state.FrameRate ? Gap : 0f);
            if (y - Margin >= stacked)
            {
                var bottom = Margin;
                if (state.DevPanel)
                {
                    dev = new UiRect(left, bottom, DevPanelSize.X, DevPanelSize.Y);
                    bottom += DevPanelSize.Y + Gap;
                }

                if (state.FrameRate)
                {
                    frameRate = new UiRect(left, bottom, FrameRateSize.X, FrameRateSize.Y);
                }
            }
            else
            {
                boardBottom = DeveloperRow(state, boardLeft, Margin, out dev, out frameRate);
            }
        }

        var board = new UiRect(boardLeft, boardBottom, MathF.Max(1f, width - boardLeft - Gap), MathF.Max(1f, height - Gap - boardBottom));
        return new PlayLayout
        {
            Mode = PlayLayoutMode.Column,
            Board = board,
            Header = header,
            Settings = settings,
            Undo = undo,
            Hint = hint,
            TextBox = textBox,
            Overview = overview,
            DevPanel = dev,
            FrameRate = frameRate,
        };
    }
}
