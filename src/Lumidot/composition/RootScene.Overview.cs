using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Canvas units of the lines of the view rectangle and of the fit button's frame glyph.</summary>
    private const float OverviewLineWidth = 6f;

    /// <summary>
    /// The overview of a big picture in the bottom-left corner: the level's picture on a rounded mat with the
    /// rectangle of the camera's view over it, and a round fit button (a frame glyph) to its right. Hidden until the
    /// presenter shows it.
    /// </summary>
    private static UIOverviewView ComposeOverview(SceneParts parts, SceneObject canvas)
    {
        var root = canvas.CreateUiChild("Overview");
        root.AnchorMin = root.AnchorMax = root.Pivot = new Vec2(0, 0);
        root.AnchoredPosition = new Vec2(UIOverviewView.Margin, UIOverviewView.Margin);

        var mat = root.GameObject.CreateUiChild("Mat");
        mat.AnchorMin = mat.AnchorMax = mat.Pivot = new Vec2(0, 0);
        var matImage = mat.GameObject.AddComponent<Image>();
        matImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        matImage.Type = SpriteDrawMode.Sliced;
        matImage.Color = PanelColor;

        var picture = mat.GameObject.CreateUiChild("Picture");
        picture.AnchorMin = picture.AnchorMax = picture.Pivot = new Vec2(0.5f, 0.5f);
        var pictureImage = picture.GameObject.AddComponent<Image>();
        pictureImage.RaycastTarget = false;

        var viewRect = picture.GameObject.CreateUiChild("ViewRect");
        var fill = viewRect.GameObject.AddComponent<Image>();
        fill.Color = new Rgba(1f, 1f, 1f, 0.25f);
        fill.RaycastTarget = false;
        FrameLines(viewRect, AccentColor, OverviewLineWidth);

        var fit = root.GameObject.CreateUiChild("FitButton");
        fit.AnchorMin = fit.AnchorMax = fit.Pivot = new Vec2(0, 0);
        fit.SizeDelta = new Vec2(UIOverviewView.ButtonSize, UIOverviewView.ButtonSize);
        var fitButton = RoundButton(fit, PictureMatColor);
        var glyph = fit.GameObject.CreateUiChild("Glyph");
        glyph.AnchorMin = glyph.AnchorMax = new Vec2(0.5f, 0.5f);
        glyph.SizeDelta = new Vec2(UIOverviewView.ButtonSize * 0.44f, UIOverviewView.ButtonSize * 0.44f);
        FrameLines(glyph, InkColor, OverviewLineWidth);

        var view = root.GameObject.AddComponent<UIOverviewView>();
        view.Root = root;
        view.Mat = mat;
        view.Picture = pictureImage;
        view.ViewRect = viewRect;
        view.FitButton = fitButton;
        view.Layout(1, 1);
        root.GameObject.SetActive(false);
        parts.AddView(view);
        return view;
    }

    /// <summary>Four lines of <paramref name="width"/> canvas units along the inside of <paramref name="rect"/>'s edges; they take no touches.</summary>
    private static void FrameLines(RectTransform rect, Rgba color, float width)
    {
        (Vec2 Min, Vec2 Max, Vec2 Size)[] edges =
        [
            (new Vec2(0, 0), new Vec2(1, 0), new Vec2(0, width)),
            (new Vec2(0, 1), new Vec2(1, 1), new Vec2(0, width)),
            (new Vec2(0, 0), new Vec2(0, 1), new Vec2(width, 0)),
            (new Vec2(1, 0), new Vec2(1, 1), new Vec2(width, 0)),
        ];
        foreach (var (min, max, size) in edges)
        {
            var edge = rect.GameObject.CreateUiChild("Edge");
            edge.AnchorMin = min;
            edge.AnchorMax = max;
            edge.Pivot = new Vec2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
            edge.SizeDelta = size;
            var image = edge.GameObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
        }
    }
}
