/*
 * Builds a small card with two buttons on a canvas and returns the view wired to them. The outer
 * rect carries the closed canvas group and the view, while a stretched inner root carries the
 * background and the buttons that DevButton makes.
 */
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    private static readonly Rgba DevPanelColor = new(0.23f, 0.25f, 0.31f, 0.92f);

    /// <summary>
    /// The developer panel: a small dark card in the bottom-left corner with Skip and Fill. It is authored closed; its
    /// presenter shows it only in runs that ask for it.
    /// </summary>
    private static UIDevPanelView ComposeDevPanel(SceneObject canvas)
    {
        var screen = canvas.CreateUiChild("DevPanel");
        // Anchors and pivot share the bottom-left corner, so the position set below is the gap
        // from the canvas corner to the card's own corner.
        screen.AnchorMin = screen.AnchorMax = screen.Pivot = Vec2.Zero;
        screen.SizeDelta = new Vec2(520, 170);
        screen.AnchoredPosition = new Vec2(30, 30);
        var group = ClosedGroup(screen);

        var root = screen.GameObject.CreateUiChild("Root");
        root.StretchToParent();
        var panel = root.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = DevPanelColor;

        var view = screen.GameObject.AddComponent<UIDevPanelView>();
        view.CanvasGroup = group;
        view.Root = root;
        // Centred at -120 and 120, the 210-wide buttons span -225 to 225, leaving 30 between them
        // and 35 to each side of the 520-wide card.
        view.SkipButton = DevButton(root, "SkipButton", "Skip", -120);
        view.FillButton = DevButton(root, "FillButton", "Fill", 120);
        return view;
    }

    private static Button DevButton(RectTransform panel, string name, string text, float x)
    {
        var rect = panel.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0.5f);
        rect.SizeDelta = new Vec2(210, 110);
        rect.AnchoredPosition = new Vec2(x, 0);
        return CaptionButton(rect, text, 50, SoftInkColor);
    }
}
