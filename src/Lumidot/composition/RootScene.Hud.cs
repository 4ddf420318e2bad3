using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>
    /// The gameplay screen's header: a white rounded panel with the level's number and name over the lines left, and
    /// a round hint button and a round undo button, over the whole canvas; the layout presenter puts them in the top
    /// strip or the side column (<see cref="PlayLayout"/>). Hidden until the presenter shows it; it takes touches only
    /// on its buttons.
    /// </summary>
    private static UIHudView ComposeHud(SceneParts parts, SceneObject canvas)
    {
        const float height = UIHudView.BarHeight;
        var root = canvas.CreateUiChild("Hud");
        root.StretchToParent();

        var undo = root.GameObject.CreateUiChild("UndoButton");
        undo.SizeDelta = new Vec2(height, height);
        var undoButton = RoundButton(undo, PictureMatColor);
        ButtonMark(undo, HudMarks.Value.Undo);

        var hint = root.GameObject.CreateUiChild("HintButton");
        hint.SizeDelta = new Vec2(height, height);
        var hintButton = RoundButton(hint, PictureMatColor);
        ButtonMark(hint, HudMarks.Value.Hint);

        var panel = root.GameObject.CreateUiChild("Panel");
        var image = panel.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        image.Type = SpriteDrawMode.Sliced;
        image.Color = PanelColor;
        image.RaycastTarget = false;

        var title = panel.GameObject.CreateUiChild("Title");
        var titleText = Label(title, string.Empty, 48, InkColor, bold: true);
        titleText.Alignment = TextAnchor.MiddleLeft;

        var left = panel.GameObject.CreateUiChild("LinesLeft");
        var leftText = Label(left, string.Empty, 42, SoftInkColor, bold: false);
        leftText.Alignment = TextAnchor.MiddleLeft;

        root.GameObject.SetActive(false);
        var view = root.GameObject.AddComponent<UIHudView>();
        view.Root = root;
        view.Panel = panel;
        view.Title = titleText;
        view.LinesLeft = leftText;
        view.UndoButton = undoButton;
        view.HintButton = hintButton;
        var layout = PlayLayout.Bars(new PlayScreenState { Canvas = CanvasReferenceResolution });
        view.Place(layout.Header, layout.Undo, layout.Hint);
        parts.AddView(view);
        return view;
    }

    /// <summary>
    /// The marks of the bar's round buttons, white on the shapes' atlas (tinted where they are used), made once: with
    /// the buttons themselves they draw in one batch, where glyphs of the text font would break it twice.
    /// </summary>
    private static readonly Lazy<(Sprite Undo, Sprite Hint)> HudMarks = new(() => (
        NumberGlyphs.CreateUndoMark(BuiltinSprites.Atlas, Rgba.White, 100f, "hud-undo"),
        NumberGlyphs.CreateQuestionMark(BuiltinSprites.Atlas, Rgba.White, 100f, "hud-hint")));

    /// <summary>A mark in the ink colour over the middle of a round button, nine tenths of its size (the picture leaves a margin round its strokes).</summary>
    private static void ButtonMark(RectTransform button, Sprite sprite)
    {
        var mark = button.GameObject.CreateUiChild("Mark");
        mark.AnchorMin = mark.AnchorMax = new Vec2(0.5f, 0.5f);
        mark.SizeDelta = new Vec2(button.SizeDelta.X * 0.9f, button.SizeDelta.Y * 0.9f);
        var image = mark.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = InkColor;
        image.RaycastTarget = false;
    }
}
