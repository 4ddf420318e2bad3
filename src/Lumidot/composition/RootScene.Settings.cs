/*
 * Builds the settings screen in code: the corner button that opens it, the dimmed backdrop, the
 * card with its switches and buttons, and the question asked before starting over. ComposeSettings
 * creates the objects from the outside in, collects the references in one UISettingsView and
 * registers it last, after its fields are filled. ComposeStartOver, ComposeVolumeRows and
 * ComposeMoreSettings receive the same card or view, so they run once both exist. The remaining
 * helpers dress or place a single control, and some also serve the class's other composing
 * methods.
 */
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>
    /// Also the colour of a volume slider's track where the accent fill does not cover it.
    /// </summary>
    private static readonly Rgba SwitchOffColor = Rgba.FromHex("#C9CDD6");
    /// <summary>
    /// At 45 % opacity the picture beneath stays visible; the start-over question and the transfer
    /// screen dim with the same colour.
    /// </summary>
    private static readonly Rgba BackdropColor = new(0.16f, 0.18f, 0.22f, 0.45f);

    /// <summary>Pixels of the generated switch images (twice as wide as high).</summary>
    private const int SwitchTextureHeight = 96;

    /// <summary>
    /// The settings screen over a dimmed backdrop that takes every touch while it is open (so the board gets none),
    /// and the small round settings button in the top-right corner of the gameplay screen that opens it.
    /// </summary>
    private static UISettingsView ComposeSettings(SceneParts parts, SceneObject canvas)
    {
        // Anchors and pivot share the top-right corner, so the negative offset moves the button 36
        // units inwards from both edges whatever the canvas size.
        var hud = canvas.CreateUiChild("SettingsButton");
        hud.AnchorMin = hud.AnchorMax = hud.Pivot = new Vec2(1, 1);
        hud.SizeDelta = new Vec2(132, 132);
        hud.AnchoredPosition = new Vec2(-36, -36);
        var open = RoundButton(hud, AccentColor);
        MenuBars(hud);

        // Composed inactive, so the button is neither drawn nor pressable until something
        // activates it.
        hud.GameObject.SetActive(false);

        var screen = canvas.CreateUiChild("Settings");
        screen.StretchToParent();
        var group = ClosedGroup(screen);
        // This image keeps its default RaycastTarget, whereas Label switches it off: the graphic
        // is what stops touches beside the card.
        screen.GameObject.AddComponent<Image>().Color = BackdropColor;

        var root = FittedCard(screen, new Vec2(860, 1700));
        var panel = root.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = Rgba.White;

        CardTitle(root, "Settings");

        var close = root.GameObject.CreateUiChild("CloseButton");
        close.AnchorMin = close.AnchorMax = close.Pivot = new Vec2(1, 1);
        close.SizeDelta = new Vec2(112, 112);
        close.AnchoredPosition = new Vec2(-36, -36);
        var closeButton = RoundButton(close, PictureMatColor);
        var cross = close.GameObject.CreateUiChild("Label");
        cross.StretchToParent();
        Label(cross, "×", 84, InkColor, bold: true);

        // One pair of sprites serves the four switches, so only two textures are generated. Each
        // row below gets one as its first look, and the view receives the same two as its active
        // and inactive images.
        var on = SwitchSprite(on: true);
        var off = SwitchSprite(on: false);
        var view = screen.GameObject.AddComponent<UISettingsView>();
        view.CanvasGroup = group;
        view.Root = root;
        view.CloseButton = closeButton;
        // Row centres step down by 170 from the card's centre line: 490, 320, 150, -20, and then
        // the volume rows at -190 and -360. A new row has to keep that step or it overlaps a
        // neighbour.
        view.SfxButton = SwitchRow(root, "Sound effects", 490, on);
        view.BgmButton = SwitchRow(root, "Music", 320, on);
        view.HapticsButton = SwitchRow(root, "Vibration", 150, on);
        view.HomeButton = WideButton(root, "HomeButton", "Home", new Vec2(-190, 70), SoftInkColor);
        view.RetryButton = WideButton(root, "RetryButton", "Retry", new Vec2(190, 70), AccentColor);
        view.LineMarksButton = SwitchRow(root, "Colour-blind marks", -20, off);
        ComposeStartOver(view, root, screen);
        view.ActiveButton = on;
        view.InactiveButton = off;
        view.OpenButton = open;
        ComposeVolumeRows(root, view, -190);
        ComposeMoreSettings(view, root, screen);
        parts.AddView(view);
        return view;
    }

    /// <summary>
    /// "Start over" on the settings card, above Home and Retry, and the question it asks first: a small card over the
    /// settings card (on a backdrop that takes every other touch) with "Start over" and "Keep".
    /// </summary>
    private static void ComposeStartOver(UISettingsView view, RectTransform card, RectTransform screen)
    {
        // Home and Retry end 70 + 140 = 210 units above the card's foot, so a bottom edge at 240
        // leaves a gap of 30.
        var button = WideButton(card, "StartOverButton", "Start over", new Vec2(0, 240), PictureMatColor);
        var rect = (RectTransform)button.Transform;
        // Replaces WideButton's 340 x 140. At 720 wide it spans -360 to 360, exactly the outer
        // edges of Home and Retry below it.
        rect.SizeDelta = new Vec2(720, 120);
        // Relies on CaptionButton having put a Text on the button or beneath it; without one this
        // line throws.
        button.GameObject.GetComponentInChildren<Text>()!.Color = InkColor;
        view.StartOverButton = button;

        // A child of the screen, not of the card, so its backdrop stretches over the whole screen
        // and covers the card as well.
        var confirm = screen.GameObject.CreateUiChild("StartOverConfirm");
        confirm.StretchToParent();
        confirm.GameObject.AddComponent<Image>().Color = BackdropColor;
        var box = FittedCard(confirm, new Vec2(800, 560));
        var panel = box.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = Rgba.White;
        CardTitle(box, "Start over?").FontSize = 72;
        var note = box.GameObject.CreateUiChild("Note");
        note.AnchorMin = note.AnchorMax = new Vec2(0.5f, 0.5f);
        note.SizeDelta = new Vec2(700, 120);
        note.AnchoredPosition = new Vec2(0, 20);
        Label(note, "This picture's lines are cleared.\nYour other pictures stay.", 44, SoftInkColor, bold: false);
        view.StartOverNoButton = WideButton(box, "KeepButton", "Keep", new Vec2(-180, 50), SoftInkColor);
        view.StartOverYesButton = WideButton(box, "StartOverYesButton", "Start over", new Vec2(180, 50), AccentColor);
        // The question has no canvas group of its own; the active flag alone hides it. The view
        // gets the stretched object rather than the box, so backdrop and box appear together.
        confirm.GameObject.SetActive(false);
        view.StartOverConfirm = confirm.GameObject;
    }

    /// <summary>A row of the settings card: the option's name on the left, its switch on the right.</summary>
    private static Button SwitchRow(RectTransform card, string name, float y, Sprite initial, float fontSize = 60)
    {
        // The option's name doubles as the object's name, and y is measured from the card's
        // centre, positive upwards.
        var row = card.GameObject.CreateUiChild(name);
        row.AnchorMin = row.AnchorMax = new Vec2(0.5f, 0.5f);
        row.SizeDelta = new Vec2(760, 130);
        row.AnchoredPosition = new Vec2(0, y);

        var label = row.GameObject.CreateUiChild("Label");
        label.StretchToParent();
        Label(label, name, fontSize, InkColor, bold: false).Alignment = TextAnchor.MiddleLeft;

        var toggle = row.GameObject.CreateUiChild("Switch");
        toggle.AnchorMin = toggle.AnchorMax = toggle.Pivot = new Vec2(1, 0.5f);
        // Two to one, like the generated switch texture, so the round knob is not squashed.
        toggle.SizeDelta = new Vec2(200, 100);
        var image = toggle.GameObject.AddComponent<Image>();
        image.Sprite = initial;
        var button = toggle.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.IsSwitch = true;
        return button;
    }

    /// <summary>
    /// Position runs from the middle of the card's bottom edge to the middle of the button's:
    /// (-190, 70) puts Home left of centre with its foot 70 units up.
    /// </summary>
    private static Button WideButton(RectTransform card, string name, string text, Vec2 position, Rgba color)
    {
        var rect = card.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0);
        rect.Pivot = new Vec2(0.5f, 0);
        rect.SizeDelta = new Vec2(340, 140);
        rect.AnchoredPosition = position;
        return CaptionButton(rect, text, 60, color);
    }

    /// <summary>
    /// Adds the image and button to the given rectangle's own object, so the caller sets the size,
    /// square for a true circle, and puts any glyph on a child.
    /// </summary>
    private static Button RoundButton(RectTransform rect, Rgba color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        image.Color = color;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Takes no touches, so a press on a caption reaches the graphic behind it. The Text is
    /// returned for callers that need another alignment, size or touch setting.
    /// </summary>
    private static Text Label(RectTransform rect, string value, float size, Rgba color, bool bold)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = bold ? (byte)1 : (byte)0;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A switch drawn in code: a pill-shaped track (the accent colour when on, grey when off) with a white knob at its right or left end.</summary>
    private static Sprite SwitchSprite(bool on)
    {
        // With H = 96 the texture is 192 x 96, the track radius 48 and the knob radius 40, which
        // leaves an 8-pixel rim. The knob's centre is at x = 144 when on and 48 when off.
        const int H = SwitchTextureHeight;
        const int W = 2 * H;
        var texture = new Texture(W, H, on ? "switch-on" : "switch-off");
        var track = on ? AccentColor : SwitchOffColor;
        var radius = H * 0.5f;
        var knobRadius = radius - 8f;
        var knobX = on ? W - radius : radius;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Nearest point on the pill's middle line: between x = 48 and 144 the distance is
                // purely vertical, beyond that it is measured from the end's centre, which rounds
                // the ends.
                var cx = Math.Clamp(px, radius, W - radius);
                // Coverage falls from 1 to 0 over one pixel around the edge, which smooths it. The
                // corner pixel (0, 0) lies about 67 from its centre, so 48 - 67 + 0.5 clamps to 0,
                // fully transparent.
                var trackCover = Math.Clamp(radius - MathF.Sqrt((px - cx) * (px - cx) + (py - radius) * (py - radius)) + 0.5f, 0f, 1f);
                var knobCover = Math.Clamp(knobRadius - MathF.Sqrt((px - knobX) * (px - knobX) + (py - radius) * (py - radius)) + 0.5f, 0f, 1f);
                // Blends the track towards white by the knob's coverage. Alpha comes from the
                // track alone, which suffices because the knob lies wholly inside it.
                var r = track.R + (1f - track.R) * knobCover;
                var g = track.G + (1f - track.G) * knobCover;
                var b = track.B + (1f - track.B) * knobCover;
                texture.SetPixel(x, y, new Rgba(r, g, b, trackCover));
            }
        }

        return Sprite.FromTexture(texture, 100f, texture.Name);
    }
}
