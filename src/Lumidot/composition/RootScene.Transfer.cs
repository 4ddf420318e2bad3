/*
 * Builds the screen for carrying progress to another computer by a code, along with the link on
 * the settings card that opens it. ComposeTransfer needs a settings view whose Root is already
 * set, because the link becomes a child of that card while the screen itself hangs on the canvas.
 * It fills one UITransferView with the buttons and texts and registers it last. The helpers place
 * each control by its offset from the card's centre, and KeypadButton turns a column and row into
 * such an offset.
 */
using Game.Code.Sync;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>
    /// "Play on another computer": a text button at the foot of the settings card, and the card it opens over it
    /// (on a backdrop that takes every other touch): "Show my code" with the code and its note, then the code entry
    /// with a keypad, and a message line.
    /// </summary>
    private static UITransferView ComposeTransfer(SceneParts parts, SceneObject canvas, UISettingsView settings)
    {
        // The link belongs to the settings card and so moves and hides with it, but its button is
        // handed to the transfer view as OpenButton.
        var link = ((RectTransform)settings.Root).GameObject.CreateUiChild("PlayElsewhereButton");
        link.AnchorMin = link.AnchorMax = link.Pivot = new Vec2(0.5f, 0);
        link.SizeDelta = new Vec2(720, 60);
        // Occupies 6 to 66 units above the card's foot, just under Home and Retry, which start at
        // 70.
        link.AnchoredPosition = new Vec2(0, 6);
        var linkText = Label(link, "Play on another computer", 42, AccentColor, bold: true);
        // Label switches touches off, but this button has no image behind it: the text is its only
        // graphic and must take the press itself.
        linkText.RaycastTarget = true;
        var open = link.GameObject.AddComponent<Button>();
        open.TargetGraphic = linkText;

        var screen = canvas.CreateUiChild("Transfer");
        screen.StretchToParent();
        var group = ClosedGroup(screen);
        screen.GameObject.AddComponent<Image>().Color = BackdropColor;
        var root = FittedCard(screen, new Vec2(860, 1400));
        var panel = root.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = Rgba.White;
        CardTitle(root, "On another computer").FontSize = 54;

        var close = root.GameObject.CreateUiChild("CloseButton");
        close.AnchorMin = close.AnchorMax = close.Pivot = new Vec2(1, 1);
        close.SizeDelta = new Vec2(112, 112);
        close.AnchoredPosition = new Vec2(-24, -24);
        var closeButton = RoundButton(close, PictureMatColor);
        var cross = close.GameObject.CreateUiChild("Label");
        cross.StretchToParent();
        Label(cross, "×", 84, InkColor, bold: true);

        var view = screen.GameObject.AddComponent<UITransferView>();
        view.CanvasGroup = group;
        view.Root = root;
        view.OpenButton = open;
        view.CloseButton = closeButton;
        // On this 1400-high card the centre offsets run from 700 at the top to -700 at the foot.
        // The items stack downwards without overlap: this button covers 500 to 380, the code 365
        // to 255, the note 250 to 130 and the entry 115 to 5.
        view.ShowCodeButton = TransferButton(root, "ShowCodeButton", "Show my code", new Vec2(0, 440), new Vec2(560, 120), AccentColor);
        view.CodeText = TransferText(root, "Code", "", new Vec2(0, 310), new Vec2(760, 110), 92, InkColor, bold: true);
        view.CodeNote = TransferText(root, "CodeNote", "Or enter the code of the other computer here:", new Vec2(0, 190), new Vec2(760, 120), 40, SoftInkColor, bold: false);
        view.EntryText = TransferText(root, "Entry", "", new Vec2(0, 60), new Vec2(760, 110), 80, InkColor, bold: true);

        // Indexed by the digit itself, so digits[7] is the 7 key. The loop leaves slot 0 empty; it
        // is filled with the bottom row, before the view gets the array.
        var digits = new Button[10];
        for (var digit = 1; digit <= 9; digit++)
        {
            // Counts from zero, three to a row with 1 at the top left: 7 gives column 6 % 3 = 0
            // and row 6 / 3 = 2.
            var column = (digit - 1) % 3;
            var row = (digit - 1) / 3;
            digits[digit] = KeypadButton(root, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), column, row, PictureMatColor, InkColor);
        }

        // The fourth row holds erase, 0 and OK, which puts 0 in the middle column under the 8.
        view.EraseButton = KeypadButton(root, "Del", 0, 3, PictureMatColor, SoftInkColor);
        digits[0] = KeypadButton(root, "0", 1, 3, PictureMatColor, InkColor);
        view.UseButton = KeypadButton(root, "OK", 2, 3, AccentColor, Rgba.White);
        view.DigitButtons = digits;
        view.MessageText = TransferText(root, "Message", "", new Vec2(0, -610), new Vec2(780, 130), 38, InkColor, bold: false);
        parts.AddView(view);
        return view;
    }

    /// <summary>
    /// Unlike WideButton it measures from the card's centre and takes its size from the caller,
    /// which lets the keypad reuse it for small keys.
    /// </summary>
    private static Button TransferButton(RectTransform card, string name, string caption, Vec2 position, Vec2 size, Rgba color)
    {
        var rect = card.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return CaptionButton(rect, caption, 54, color);
    }

    /// <summary>A key of the code pad: three columns, four rows, below the code entry.</summary>
    private static Button KeypadButton(RectTransform card, string caption, int column, int row, Rgba color, Rgba ink)
    {
        // Steps of 210 and 120 around keys of 190 x 100 leave gaps of 20 both ways. Column 2, row
        // 3 lands at (210, -450), so the pad ends at -500, above the message line that starts at
        // -545.
        var button = TransferButton(card, "Key" + caption, caption, new Vec2(-210 + 210 * column, -90 - 120 * row), new Vec2(190, 100), color);
        // Needs the Text that CaptionButton creates; it is recoloured here because TransferButton
        // only takes the fill colour.
        button.GameObject.GetComponentInChildren<Text>()!.Color = ink;
        return button;
    }

    /// <summary>
    /// The value may be empty, as for the code, entry and message, which reserve their place on the
    /// card until text is set.
    /// </summary>
    private static Text TransferText(RectTransform card, string name, string value, Vec2 position, Vec2 size, float fontSize, Rgba color, bool bold)
    {
        var rect = card.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return Label(rect, value, fontSize, color, bold);
    }
}
