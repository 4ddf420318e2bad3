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
        more.SizeDelta = new Vec2(210, 112);
        more.AnchoredPosition = new Vec2(36, -36);
        var moreButton = CaptionButton(more, "More", 48, PictureMatColor);
        moreButton.GameObject.GetComponentInChildren<Text>()!.Color = InkColor;

        var page = FittedCard(screen, new Vec2(860, 1700));
        var panel = page.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = Rgba.White;
        CardTitle(page, "More settings");

        var off = view.InactiveButton!;
        var component = card.GameObject.AddComponent<UiMoreSettingsComponent>();
        component.Settings = view;
        component.Page = page.Parent!.GameObject;
        component.OpenButton = moreButton;
        component.DragButton = SwitchRow(page, "Draw by dragging", 490, off, fontSize: 52);
        component.FocusButton = SwitchRow(page, "Focus on the selected line", 320, off, fontSize: 46);
        component.BackButton = WideButton(page, "BackButton", "Back", new Vec2(0, 70), AccentColor);
        component.Page.SetActive(false);
        view.MoreSettings = component;
    }
}
