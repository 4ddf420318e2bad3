/*
 * Builds the second settings card, hidden at first, and the button that opens it. The card, its
 * two switches, three steppers and Back button are collected on one UiMoreSettingsComponent, which
 * sits on the first card and is linked both ways with the settings view. StepperRow makes one
 * stepper and returns its two buttons and value text, so the component reaches them without
 * looking up children by name.
 */
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>
    /// The settings card's second page: a "More" button at the card's top left opens a card of the same size over it
    /// with the drawing switches and a Back button at its foot. The first page's switches stay where they are.
    /// </summary>
    private static void ComposeMoreSettings(UISettingsView view, RectTransform card, RectTransform screen)
    {
        var more = card.GameObject.CreateUiChild("MoreButton");
        more.AnchorMin = more.AnchorMax = more.Pivot = new Vec2(0, 1);
        more.SizeDelta = new Vec2(180, 112);
        more.AnchoredPosition = new Vec2(36, -36);
        var moreButton = CaptionButton(more, "More", 44, PictureMatColor);
        // CaptionButton is given no text colour, so the caption is recoloured afterwards, through
        // the Text found under the button.
        moreButton.GameObject.GetComponentInChildren<Text>()!.Color = InkColor;

        var page = FittedCard(screen, new Vec2(860, 1700));
        var panel = page.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = Rgba.White;
        CardTitle(page, "More settings");

        // InactiveButton must be set on the view before this method runs, since both switch rows
        // are built with it.
        var off = view.InactiveButton!;
        var component = card.GameObject.AddComponent<UiMoreSettingsComponent>();
        component.Settings = view;
        // Page is the parent of the rect that FittedCard returns, so the SetActive(false) below
        // hides everything under that parent and not just the card.
        component.Page = page.Parent!.GameObject;
        component.OpenButton = moreButton;
        component.DragButton = SwitchRow(page, "Draw by dragging", 490, off, fontSize: 52);
        component.FocusButton = SwitchRow(page, "Focus on the selected line", 320, off, fontSize: 46);
        // Heights count from the card's middle, upwards. The steppers are 170 apart and 130 high,
        // which leaves 40 between them; another row needs the same step.
        component.DragSpeed = StepperRow(page, "Drag speed", 130);
        component.WheelSpeed = StepperRow(page, "Wheel speed", -40);
        component.StickSpeed = StepperRow(page, "Stick speed", -210);
        component.BackButton = WideButton(page, "BackButton", "Back", new Vec2(0, 70), AccentColor);
        component.Page.SetActive(false);
        view.MoreSettings = component;
    }

    /// <summary>A row of the second page: the setting's name on the left; −, its value in percent and + on the right.</summary>
    private static UiMoreSettingsComponent.Stepper StepperRow(RectTransform card, string name, float y)
    {
        var row = card.GameObject.CreateUiChild(name);
        row.AnchorMin = row.AnchorMax = new Vec2(0.5f, 0.5f);
        row.SizeDelta = new Vec2(760, 130);
        row.AnchoredPosition = new Vec2(0, y);

        var label = row.GameObject.CreateUiChild("Label");
        label.StretchToParent();
        Label(label, name, 52, InkColor, bold: false).Alignment = TextAnchor.MiddleLeft;

        Button Round(string caption, float x)
        {
            // The caption also picks the object's name: "+" gives "More", anything else "Less".
            var rect = row.GameObject.CreateUiChild(caption == "+" ? "More" : "Less");
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(1, 0.5f);
            rect.SizeDelta = new Vec2(96, 96);
            rect.AnchoredPosition = new Vec2(x, 0);
            var button = RoundButton(rect, PictureMatColor);
            var text = rect.GameObject.CreateUiChild("Label");
            text.StretchToParent();
            Label(text, caption, 64, InkColor, bold: true);
            return button;
        }

        var value = row.GameObject.CreateUiChild("Value");
        value.AnchorMin = value.AnchorMax = value.Pivot = new Vec2(1, 0.5f);
        value.SizeDelta = new Vec2(150, 96);
        value.AnchoredPosition = new Vec2(-96, 0);
        // The x values chain leftwards from the row's right edge: + covers the last 96 units, the
        // value the 150 before it (96 to 246), and - the 96 before that, up to 342. Changing one
        // width means moving its left neighbours.
        return new UiMoreSettingsComponent.Stepper(Round("-", -246), Label(value, "100 %", 46, SoftInkColor, bold: false), Round("+", 0));
    }
}
