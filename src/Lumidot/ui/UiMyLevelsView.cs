using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>The "My levels" tab: Paste, a line for what happened last, a page of the player's levels and the page buttons.</summary>
public class UiMyLevelsView : UiMainMenuPanelView
{
    public Button PasteButton = null!;

    public Text Message = null!;

    /// <summary>Parent of the rows of the page shown.</summary>
    public RectTransform Rows = null!;

    public Template<UiMyLevelRowView>? RowPrefab;

    public Button PreviousButton = null!;

    public Button NextButton = null!;

    public Text PageText = null!;
}

/// <summary>One of the player's levels: its cover, name and size, and Play, Export and Remove.</summary>
public class UiMyLevelRowView : Component
{
    public Image Cover = null!;

    public Text Title = null!;

    public Text Info = null!;

    public Button PlayButton = null!;

    public Button ExportButton = null!;

    public Button RemoveButton = null!;

    /// <summary>The caption of Remove, which asks again before it removes.</summary>
    public Text RemoveLabel = null!;

    public float CoverSize = 120f;
}

/// <summary>The "Stats" tab: the totals over every pack, and one row per pack with its figures and a bar per picture.</summary>
public class UiStatsView : UiMainMenuPanelView
{
    public Text Totals = null!;

    /// <summary>Parent of the pack rows.</summary>
    public RectTransform Rows = null!;

    public Template<UiStatsRowView>? RowPrefab;
}

/// <summary>One pack's figures and its small bar chart: one bar per picture, as tall as its best time among the pack's.</summary>
public class UiStatsRowView : Component
{
    public Text Title = null!;

    public Text Figures = null!;

    /// <summary>The box the bars stand in.</summary>
    public RectTransform Chart = null!;

    public List<Image> Bars = [];
}
