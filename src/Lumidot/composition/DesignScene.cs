/*
 * Registers and builds the scene in which a level is edited and tried out inside the running game.
 * Registration loads the content with the session's level supplied as the level list, and stores a
 * callback that composes the scene later. Composition builds the game's own root scene first, then
 * a second canvas above it and the editor component, and finally the buttons whose handlers call
 * into that editor. The handlers only choose a mode, save or set the brush, so the editing itself
 * is left to the editor component. The private helpers at the end place panels, texts and buttons
 * in canvas units.
 */
using Game.Code.Controller.Scripts;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

/// <summary>
/// The design scene: the game's root scene with the level under design as its only level (so that the level is drawn
/// and played exactly as in the game), and on top of it the editor's canvas (mode buttons, the mode and status texts,
/// the palette of the picture's colours with an eraser, and a picker of further colours) and the
/// <see cref="LevelEditorBehavior"/> that works on it.
/// </summary>
public static class DesignScene
{
    public const string Name = "SCN_Design";

    /// <summary>
    /// The fixed positions and sizes in this class assume a canvas 1080 units wide. The five top
    /// buttons, for example, end at 24 + 4 * 206 + 196 = 1044.
    /// </summary>
    private static readonly Vec2 ReferenceResolution = new(1080, 1920);
    private static readonly Rgba PanelColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Rgba InkColor = Rgba.FromHex("#3A4150");
    private static readonly Rgba AccentColor = Rgba.FromHex("#5B8DB8");
    private static readonly Rgba OutlineColor = new(0.23f, 0.25f, 0.31f, 0.35f);

    private const float Swatch = 76f;
    private const float Gap = 8f;
    private const int PickerHues = 8;

    /// <summary>
    /// Registers the scene for <paramref name="session"/> with the configuration of <paramref name="contentDirectory"/>;
    /// returns its name. Throws what <see cref="GameContent"/> throws for content that cannot be used.
    /// </summary>
    public static string Register(GameEngine engine, DesignSession session, string contentDirectory)
    {
        // Loading happens here and not in the scene callback, so unusable content throws to the
        // caller before the scene is registered.
        var definitions = GameContent.Load(contentDirectory, () => [session.Level]);
        engine.Scenes.Register(Name, scene => Compose(scene, definitions, session));
        RootScene.RegisterAdditiveScenes(engine, definitions, boardOnly: true);
        return Name;
    }

    /// <summary>Builds the game's scene around the session's level, then the editor over it.</summary>
    public static LevelEditorBehavior Compose(Scene scene, GameDefinitions definitions, DesignSession session)
    {
        RootScene.Compose(scene, definitions);

        var canvasObject = scene.CreateObject("DesignCanvas", RectTransform.Factory);
        var canvas = canvasObject.AddComponent<Canvas>();
        // The game's main canvas has sorting order 0, so 100 puts the editor above it.
        canvas.SortingOrder = 100;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        var top = Panel(canvasObject, "TopBar", new Vec2(0, 1), 250f);
        var modeText = Label(top.GameObject, "ModeText", new Vec2(0, 1), new Vec2(1, 1), new Vec2(24, -12), new Vec2(-48, 64), 48f, TextAnchor.UpperLeft);
        modeText.FontStyle = 1;
        var status = Label(top.GameObject, "Status", new Vec2(0, 1), new Vec2(1, 1), new Vec2(24, -86), new Vec2(-48, 90), 32f, TextAnchor.UpperLeft);

        var brush = Label(top.GameObject, "BrushText", new Vec2(0, 1), new Vec2(1, 1), new Vec2(24, -22), new Vec2(-48, 48), 32f, TextAnchor.UpperRight);
        // The editor gets its three texts as it is created, and it must exist before the buttons
        // below because their handlers capture it.
        var editor = scene.CreateObject("LevelDesign").AddComponent(new LevelEditorBehavior(session) { ModeText = modeText, StatusText = status, BrushText = brush });

        // The order matters: a button's index is passed on as the mode, and an index at or past
        // the end of editModes saves instead. A new mode therefore needs its label before "Save",
        // at the same position as in that list.
        string[] modeLabels = ["1 Look", "2 Paint", "3 Sequence", "4 Play", "Save"];
        for (var i = 0; i < modeLabels.Length; i++)
        {
            // A for loop has one variable shared by all its handlers, so each handler needs its
            // own copy; without it every button would act on the final value of i.
            var mode = i;
            var button = Button(top.GameObject, "Mode" + i, new Vec2(0, 0), new Vec2(24 + i * 206, 14), new Vec2(196, 64), AccentColor, modeLabels[i]);
            button.OnClick += mode < LevelEditorBehavior.editModes.Count ? () => editor.ChooseMode(mode) : () => editor.Save();
        }

        // Two rows of swatches and their gaps: 2 * 84 + 24 = 192 units. The picker row starts at
        // 16 and the picture's colours at 100, which leaves 16 free at the top.
        var bottom = Panel(canvasObject, "Palette", new Vec2(0, 0), 2 * (Swatch + Gap) + 3 * Gap);
        var colours = session.PictureColours(limit: 10);
        var x = 24f;
        var eraser = Button(bottom.GameObject, "Erase", new Vec2(0, 0), new Vec2(x, Gap * 2 + Swatch + Gap), new Vec2(Swatch * 1.6f, Swatch), Rgba.White, "Erase");
        // Erasing is painting with the clear colour; the button's face is white only so that it
        // can be seen.
        eraser.OnClick += () => editor.Brush = Rgba.Clear;
        x += Swatch * 1.6f + Gap;
        foreach (var colour in colours)
        {
            var swatch = Button(bottom.GameObject, "Colour", new Vec2(0, 0), new Vec2(x, Gap * 2 + Swatch + Gap), new Vec2(Swatch, Swatch), colour, null);
            // Unlike a for variable, the foreach variable is new for each pass, so the handler can
            // capture it directly.
            swatch.OnClick += () => editor.Brush = colour;
            x += Swatch + Gap;
        }

        // The picker: hues at two lightnesses, and greys from black to white.
        x = 24f;
        // The 21 colours advance by 41.8 + 4 = 45.8 units each, so the last swatch ends near 982
        // and the row fits the width.
        foreach (var colour in PickerColours())
        {
            var swatch = Button(bottom.GameObject, "Pick", new Vec2(0, 0), new Vec2(x, Gap * 2), new Vec2(Swatch * 0.55f, Swatch), colour, null);
            swatch.OnClick += () => editor.Brush = colour;
            x += Swatch * 0.55f + Gap * 0.5f;
        }

        return editor;
    }

    /// <summary>The picker's colours: <see cref="PickerHues"/> hues, each strong and light, then five greys.</summary>
    public static IReadOnlyList<Rgba> PickerColours()
    {
        var colours = new List<Rgba>();
        for (var i = 0; i < PickerHues; i++)
        {
            colours.Add(FromHsv(i / (float)PickerHues, 0.75f, 0.85f));
        }

        for (var i = 0; i < PickerHues; i++)
        {
            colours.Add(FromHsv(i / (float)PickerHues, 0.35f, 1f));
        }

        foreach (var v in (ReadOnlySpan<float>)[0.1f, 0.35f, 0.6f, 0.85f, 1f])
        {
            colours.Add(new Rgba(v, v, v));
        }

        return colours;
    }

    /// <summary>
    /// Converts hue, saturation and value, each from 0 to 1, to an opaque colour. The hue is split
    /// into six sectors: i selects the sector and f is the position within it. For h = 0.125, s =
    /// 0.75, v = 0.85, h * 6 = 0.75 gives i = 0 and f = 0.75, so the result is about (0.85, 0.69,
    /// 0.21). The remainder by 6 brings h = 1 back to the red of h = 0.
    /// </summary>
    private static Rgba FromHsv(float h, float s, float v)
    {
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Rgba(v, t, p),
            1 => new Rgba(q, v, p),
            2 => new Rgba(p, v, t),
            3 => new Rgba(p, q, v),
            4 => new Rgba(t, p, v),
            _ => new Rgba(v, p, q),
        };
    }

    /// <summary>
    /// Only the Y of the edge is used: 1 attaches the bar to the top, 0 to the bottom. The pivot
    /// lies on the same edge, so the height grows inwards.
    /// </summary>
    private static RectTransform Panel(SceneObject canvas, string name, Vec2 edge, float height)
    {
        var rect = canvas.CreateUiChild(name);
        rect.AnchorMin = new Vec2(0, edge.Y);
        rect.AnchorMax = new Vec2(1, edge.Y);
        rect.Pivot = new Vec2(0.5f, edge.Y);
        rect.SizeDelta = new Vec2(0, height);
        rect.AnchoredPosition = Vec2.Zero;
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = PanelColor;
        return rect;
    }

    /// <summary>
    /// With anchors spanning the parent's width, size.X is added to that width: -48 with a position
    /// of 24 leaves a margin of 24 on both sides.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 position, Vec2 size, float fontSize, TextAnchor alignment)
    {
        var rect = parent.CreateUiChild(name);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vec2(0, 1);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = InkColor;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    private static Button Button(SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size, Rgba colour, string? caption)
    {
        var rect = parent.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = Vec2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        // A thin outline keeps pale swatches visible on the pale panel.
        var outline = rect.GameObject.AddComponent<Image>();
        outline.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        outline.Type = SpriteDrawMode.Sliced;
        outline.Color = OutlineColor;
        var face = rect.GameObject.CreateUiChild("Face");
        face.StretchToParent();
        // Stretched to its parent, the face becomes 6 units smaller in each direction, which
        // leaves a 3-unit border of the outline visible all round.
        face.SizeDelta = new Vec2(-6f, -6f);
        var image = face.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        image.Type = SpriteDrawMode.Sliced;
        image.Color = colour;
        // The face and the caption ignore the pointer, leaving the outline image, which covers the
        // full button, to receive it.
        image.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption is not null)
        {
            var label = rect.GameObject.CreateUiChild("Label");
            label.StretchToParent();
            var text = label.GameObject.AddComponent<Text>();
            text.Value = caption;
            text.FontSize = 30;
            text.FontStyle = 1;
            // White captions would vanish on a white face, so that one gets ink; the test is for
            // exact white, not for pale colours in general.
            text.Color = colour == Rgba.White ? InkColor : Rgba.White;
            text.RaycastTarget = false;
        }

        return button;
    }
}
