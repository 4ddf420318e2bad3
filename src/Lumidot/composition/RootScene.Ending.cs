using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Design size of the ending card; it shrinks to fit small or wide windows.</summary>
    private static readonly Vec2 EndingCardSize = new(880, 1500);

    /// <summary>Canvas units, from the card's centre: where the picture's mat, the figures, the bests and the counter sit.</summary>
    private const float EndingPictureY = 180f;
    private const float EndingFiguresY = -200f;
    private const float EndingBestY = -318f;
    private const float EndingCounterY = -420f;

    /// <summary>Design size of the card of all pictures, and the box its grid of pictures is laid out in.</summary>
    private static readonly Vec2 GalleryCardSize = new(960, 1560);
    private static readonly Vec2 GalleryGridSize = new(860, 1040);
    private const float GalleryGap = 20f;

    /// <summary>
    /// The run on the ending card: the level's name under the title, three figures (time, mistakes, hints) under the
    /// picture, the level's bests below them, and a "New best" badge on the picture's corner.
    /// </summary>
    private static void ComposeEndingRun(UIEndingScreenView ending)
    {
        var card = (RectTransform)ending.Root;
        var name = card.GameObject.CreateUiChild("LevelName");
        name.AnchorMin = new Vec2(0, 1);
        name.AnchorMax = new Vec2(1, 1);
        name.Pivot = new Vec2(0.5f, 1);
        name.SizeDelta = new Vec2(-80, 80);
        name.AnchoredPosition = new Vec2(0, -190);
        ending.LevelNameText = Label(name, string.Empty, 56, SoftInkColor, bold: false);

        ending.TimeText = Figure(card, "Time", -270f);
        ending.MistakesText = Figure(card, "Mistakes", 0f);
        ending.HintsText = Figure(card, "Hints", 270f);

        var best = card.GameObject.CreateUiChild("Best");
        best.AnchorMin = best.AnchorMax = new Vec2(0.5f, 0.5f);
        best.SizeDelta = new Vec2(780, 60);
        best.AnchoredPosition = new Vec2(0, EndingBestY);
        ending.BestText = Label(best, string.Empty, 40, SoftInkColor, bold: false);

        var badge = card.GameObject.CreateUiChild("NewBest");
        badge.AnchorMin = badge.AnchorMax = new Vec2(0.5f, 0.5f);
        badge.SizeDelta = new Vec2(250, 72);
        badge.AnchoredPosition = new Vec2(EndingPictureSize / 2f - 40f, EndingPictureY + EndingPictureSize / 2f + 10f);
        var pill = badge.GameObject.AddComponent<Image>();
        pill.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        pill.Type = SpriteDrawMode.Sliced;
        pill.Color = AccentColor;
        pill.RaycastTarget = false;
        var caption = badge.GameObject.CreateUiChild("Label");
        caption.StretchToParent();
        Label(caption, "New best", 42, Rgba.White, bold: true);
        badge.GameObject.SetActive(false);
        ending.NewBestBadge = badge.GameObject;
    }

    /// <summary>One figure of the ending card: its value in bold ink over a soft caption; returns the value's text.</summary>
    private static Text Figure(RectTransform card, string caption, float x)
    {
        var figure = card.GameObject.CreateUiChild(caption);
        figure.AnchorMin = figure.AnchorMax = new Vec2(0.5f, 0.5f);
        figure.SizeDelta = new Vec2(250, 140);
        figure.AnchoredPosition = new Vec2(x, EndingFiguresY);

        var value = figure.GameObject.CreateUiChild("Value");
        value.AnchorMin = new Vec2(0, 1);
        value.AnchorMax = new Vec2(1, 1);
        value.Pivot = new Vec2(0.5f, 1);
        value.SizeDelta = new Vec2(0, 84);
        var text = Label(value, "0", 66, InkColor, bold: true);

        var label = figure.GameObject.CreateUiChild("Caption");
        label.AnchorMin = new Vec2(0, 0);
        label.AnchorMax = new Vec2(1, 0);
        label.Pivot = new Vec2(0.5f, 0);
        label.SizeDelta = new Vec2(0, 56);
        Label(label, caption, 40, SoftInkColor, bold: false);
        return text;
    }

    /// <summary>
    /// The card of all pictures: a title, how many pictures are finished, a grid with one small picture per level
    /// (made when the card first opens) and a Continue button. Authored closed, like the ending card.
    /// </summary>
    private static UIGalleryScreenView ComposeGalleryScreen(SceneObject canvas, int levelCount)
    {
        var screen = canvas.CreateUiChild("GalleryScreen");
        screen.StretchToParent();
        var group = ClosedGroup(screen);

        var root = FittedCard(screen, GalleryCardSize);
        var panel = root.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = PanelColor;

        CardTitle(root, "All pictures finished").FontSize = 68;

        var count = root.GameObject.CreateUiChild("Count");
        count.AnchorMin = new Vec2(0, 1);
        count.AnchorMax = new Vec2(1, 1);
        count.Pivot = new Vec2(0.5f, 1);
        count.SizeDelta = new Vec2(-80, 70);
        count.AnchoredPosition = new Vec2(0, -195);
        var countText = Label(count, string.Empty, 48, SoftInkColor, bold: false);

        var grid = root.GameObject.CreateUiChild("Pictures");
        grid.AnchorMin = grid.AnchorMax = grid.Pivot = new Vec2(0.5f, 1);
        grid.SizeDelta = GalleryGridSize;
        grid.AnchoredPosition = new Vec2(0, -270);

        var button = ContinueButton(root, "CloseButton");

        var view = screen.GameObject.AddComponent<UIGalleryScreenView>();
        view.CanvasGroup = group;
        view.Root = root;
        view.CloseButton = button;
        view.CountText = countText;
        view.PictureRoot = grid;
        view.PicturePrefab = GalleryPictureTemplate(levelCount);
        return view;
    }

    /// <summary>
    /// One picture of the gallery's grid, placed by its order among the pictures made so far: a mat with the picture
    /// fitted on it. The number of columns is the one that gives <paramref name="count"/> pictures the largest cells.
    /// </summary>
    private static Template<UILevelCoverUIComponent> GalleryPictureTemplate(int count)
    {
        var n = Math.Max(1, count);
        var columns = 1;
        var size = 0f;
        for (var c = 1; c <= n; c++)
        {
            var rows = (n + c - 1) / c;
            var cell = MathF.Min((GalleryGridSize.X - (c - 1) * GalleryGap) / c, (GalleryGridSize.Y - (rows - 1) * GalleryGap) / rows);
            if (cell > size)
            {
                size = cell;
                columns = c;
            }
        }

        size = MathF.Min(size, 260f);
        var usedRows = (n + columns - 1) / columns;
        var top = MathF.Max(0f, (GalleryGridSize.Y - usedRows * size - (usedRows - 1) * GalleryGap) / 2f);
        return new Template<UILevelCoverUIComponent>(parent =>
        {
            var index = parent.ChildCount;
            var rect = PictureCell(parent, $"Picture{index + 1}", index, columns, size, GalleryGap, top, 0.8f, out var mat, out var picture);
            mat.RaycastTarget = false;

            var item = rect.GameObject.AddComponent<UILevelCoverUIComponent>();
            item.ConverImage = picture;
            item.Background = mat;
            item.CurrentColor = item.OtherColor = PictureMatColor;
            item.PictureSize = size * 0.8f;
            return item;
        });
    }
}
