/*
 * Builds the "My levels" and "Stats" tabs of the main menu. Each starts from Panel, which makes a
 * closed view whose Content is then filled with fixed parts, an empty Rows area and a row
 * template. The templates place a row by counting the children already in its parent, so Rows may
 * hold nothing but rows. StatsBar is called apart from these, once per bar, on a chart that a
 * stats row has made.
 */
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>
    /// Also sets the row's inner sizes: a mat of 170 - 24 = 146, a picture of 170 - 60 = 110, and
    /// texts starting at 174, clear of the mat's right edge at 158.
    /// </summary>
    private const float MyLevelRowHeight = 170f;
    private const float StatsRowHeight = 190f;

    /// <summary>A tab's panel filling the panels' area, closed until its tab opens, as a view of kind <typeparamref name="T"/>.</summary>
    private static T Panel<T>(RectTransform panels, string name) where T : UiMainMenuPanelView, new()
    {
        var rect = panels.GameObject.CreateUiChild(name);
        rect.StretchToParent();
        var view = rect.GameObject.AddComponent<T>();
        view.CanvasGroup = ClosedGroup(rect);
        view.Content = rect;
        return view;
    }

    /// <summary>A row 900 wide under the rows already in <paramref name="parent"/>, from its top, <paramref name="gap"/> apart.</summary>
    private static RectTransform StackedRow(Transform parent, string name, float height, float gap)
    {
        // The count is taken before the child is made, so the first row gets index 0 and the name
        // ending in 1. With a height of 170 and a gap of 16 the third row sits at -2 * 186 = -372.
        // Rows must be added in order: after one is taken out from the middle, the next one made
        // would land on the last.
        var index = parent.ChildCount;
        var row = parent.GameObject.CreateUiChild($"{name}{index + 1}");
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vec2(0.5f, 1);
        row.SizeDelta = new Vec2(900, height);
        row.AnchoredPosition = new Vec2(0, -index * (height + gap));
        return row;
    }

    /// <summary>A label of one line in <paramref name="parent"/>, its top-left corner at <paramref name="position"/>.</summary>
    private static Text LineLabel(RectTransform parent, string name, Vec2 position, Vec2 size, float fontSize, Rgba color, bool bold, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rect = parent.GameObject.CreateUiChild(name);
        // Anchors and pivot share the top-left corner, so a y below zero moves the label down.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(0, 1);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var text = Label(rect, string.Empty, fontSize, color, bold);
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A small captioned button in <paramref name="parent"/>, anchored at its right edge.</summary>
    private static Button SmallButton(RectTransform parent, string name, string caption, float right, Rgba color, out Text label)
    {
        var rect = parent.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(1, 0.5f);
        rect.SizeDelta = new Vec2(150, 90);
        // The distance from the right edge is passed as a positive number and negated here.
        rect.AnchoredPosition = new Vec2(-right, 0);
        var button = CaptionButton(rect, caption, 36, color);
        // Relies on CaptionButton putting its text in the first child of the rect, which is empty
        // until then.
        label = rect.Children[0].GameObject.GetComponent<Text>()!;
        return button;
    }

    /// <summary>
    /// The "My levels" panel: Paste and the message line along the top, a page of rows (cover, name and size, Play,
    /// Export and Remove) and the page buttons under them.
    /// </summary>
    private static UiMyLevelsView ComposeMyLevels(RectTransform panels)
    {
        var view = Panel<UiMyLevelsView>(panels, "MyLevelsPanel");
        var rect = view.Content;
        var pasteRect = TopStrip(rect, "PasteButton", 120, 0);
        // TopStrip stretches across the parent, where SizeDelta.X is added to the parent's width.
        // Bringing both anchors to the middle makes 560 the real width.
        pasteRect.AnchorMin = pasteRect.AnchorMax = new Vec2(0.5f, 1);
        pasteRect.SizeDelta = new Vec2(560, 120);
        view.PasteButton = CaptionButton(pasteRect, "Paste a code", 52, AccentColor);
        var message = TopStrip(rect, "Message", 140, -125);
        view.Message = Label(message, "Ctrl+V or Paste adds a level\nfrom a share code", 34, SoftInkColor, bold: false);

        var rows = rect.GameObject.CreateUiChild("Rows");
        // The top 280 clears the message, which ends at 125 + 140 = 265; the bottom 140 clears the
        // page buttons, 130 high. At the menu's design height 970 units remain, room for five rows
        // (5 * 170 + 4 * 16 = 914) but not six.
        Inset(rows, top: 280, bottom: 140);
        view.Rows = rows;
        view.RowPrefab = new Template<UiMyLevelRowView>(parent =>
        {
            var row = StackedRow(parent, "Row", MyLevelRowHeight, 16);
            RoundedImage(row, PanelColor);
            var matRect = row.GameObject.CreateUiChild("CoverMat");
            matRect.AnchorMin = matRect.AnchorMax = matRect.Pivot = new Vec2(0, 0.5f);
            matRect.SizeDelta = new Vec2(MyLevelRowHeight - 24, MyLevelRowHeight - 24);
            matRect.AnchoredPosition = new Vec2(12, 0);
            RoundedImage(matRect, PictureMatColor, raycast: false);
            var coverRect = matRect.GameObject.CreateUiChild("Cover");
            coverRect.AnchorMin = coverRect.AnchorMax = new Vec2(0.5f, 0.5f);
            var cover = coverRect.GameObject.AddComponent<Image>();
            cover.RaycastTarget = false;
            var item = row.GameObject.AddComponent<UiMyLevelRowView>();
            item.Cover = cover;
            item.CoverSize = MyLevelRowHeight - 60;
            // The width of 230 ends the texts at 404, just short of the Play button, whose left
            // edge is at 900 - 344 - 150 = 406.
            item.Title = LineLabel(row, "Title", new Vec2(MyLevelRowHeight + 4, -24), new Vec2(230, 64), 42, InkColor, bold: true);
            item.Info = LineLabel(row, "Info", new Vec2(MyLevelRowHeight + 4, -92), new Vec2(230, 50), 28, SoftInkColor, bold: false);
            // The buttons step left by 164, their width of 150 and a gap of 14. RemoveLabel has to
            // be a field, as C# takes no property as an out argument.
            item.RemoveButton = SmallButton(row, "RemoveButton", "Remove", 16, SoftInkColor, out item.RemoveLabel);
            item.ExportButton = SmallButton(row, "ExportButton", "Export", 180, SoftInkColor, out _);
            item.PlayButton = SmallButton(row, "PlayButton", "Play", 344, AccentColor, out _);
            return item;
        });

        view.PreviousButton = PageButton(rect, "PreviousButton", "<", new Vec2(0, 0));
        view.NextButton = PageButton(rect, "NextButton", ">", new Vec2(1, 0));
        var page = rect.GameObject.CreateUiChild("Page");
        page.AnchorMin = page.AnchorMax = page.Pivot = new Vec2(0.5f, 0);
        page.SizeDelta = new Vec2(500, 130);
        view.PageText = Label(page, string.Empty, 40, SoftInkColor, bold: false);
        return view;
    }

    /// <summary>The "Stats" panel: the totals over the top, then one row per pack with its figures and bar chart.</summary>
    private static UiStatsView ComposeStats(RectTransform panels)
    {
        var view = Panel<UiStatsView>(panels, "StatsPanel");
        var rect = view.Content;
        var totals = TopStrip(rect, "Totals", 150, 0);
        view.Totals = Label(totals, string.Empty, 40, InkColor, bold: true);
        var rows = rect.GameObject.CreateUiChild("Rows");
        // At the design height 1220 units remain, which holds six rows (6 * 190 + 5 * 14 = 1210).
        Inset(rows, top: 170, bottom: 0);
        view.Rows = rows;
        view.RowPrefab = new Template<UiStatsRowView>(parent =>
        {
            var row = StackedRow(parent, "Pack", StatsRowHeight, 14);
            RoundedImage(row, PanelColor, raycast: false);
            var item = row.GameObject.AddComponent<UiStatsRowView>();
            item.Title = LineLabel(row, "Title", new Vec2(24, -14), new Vec2(480, 60), 44, InkColor, bold: true);
            // Top aligned in a box 100 high, so that several lines run down from under the title.
            item.Figures = LineLabel(row, "Figures", new Vec2(24, -76), new Vec2(500, 100), 30, SoftInkColor, bold: false, TextAnchor.UpperLeft);
            var chart = row.GameObject.CreateUiChild("Chart");
            chart.AnchorMin = chart.AnchorMax = chart.Pivot = new Vec2(1, 0.5f);
            // StatsBar reads this size as the chart's real one, which holds only while both
            // anchors are at the same point. The left edge, at 900 - 20 - 340 = 540, stays clear
            // of the figures, which end at 524.
            chart.SizeDelta = new Vec2(340, StatsRowHeight - 40);
            chart.AnchoredPosition = new Vec2(-20, 0);
            item.Chart = chart;
            return item;
        });
        return view;
    }

    /// <summary>A bar of a stats chart: a rounded column standing on the chart's floor.</summary>
    public static Image StatsBar(RectTransform chart, int index, int count, float height, bool finished)
    {
        // Each bar gets an equal slot; a count of zero is treated as one to avoid dividing by
        // zero.
        var width = chart.SizeDelta.X / Math.Max(1, count);
        var bar = chart.GameObject.CreateUiChild($"Bar{index + 1}");
        bar.AnchorMin = bar.AnchorMax = bar.Pivot = new Vec2(0, 0);
        // The height is a share of the chart's: 0.5 of 150 gives 75, while 0 still shows a stub of
        // 6. With 50 bars a slot is 6.8 wide and the bar 2.8; with 100 the slot is 3.4 and the bar
        // is held at 2.
        bar.SizeDelta = new Vec2(MathF.Max(2f, width - 4f), MathF.Max(6f, height * chart.SizeDelta.Y));
        bar.AnchoredPosition = new Vec2(index * width + 2f, 0);
        return RoundedImage(bar, finished ? AccentColor : PictureMatColor, pixelsPerUnit: 8f, raycast: false);
    }
}
