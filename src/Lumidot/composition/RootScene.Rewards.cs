using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    private static readonly Rgba CoinColor = new(0.98f, 0.78f, 0.2f);

    /// <summary>
    /// The counter of finished pictures on the ending card (a coin and the number, which the flying coins land on),
    /// and the flying-reward layer: a full-screen layer of the canvas drawn over the ending screen, whose
    /// <see cref="MoveToTargetView"/> holds the coin pools, so that coins fly over the card.
    /// </summary>
    private static void ComposeRewards(SceneParts parts, SceneObject canvas, UIEndingScreenView ending)
    {
        var card = (RectTransform)ending.Root;
        var row = card.GameObject.CreateUiChild("PicturesCounter");
        row.AnchorMin = row.AnchorMax = new Vec2(0.5f, 0.5f);
        row.SizeDelta = new Vec2(640, 90);
        row.AnchoredPosition = new Vec2(0, EndingCounterY);

        var caption = row.GameObject.CreateUiChild("Caption");
        caption.StretchToParent();
        Label(caption, "Pictures finished", 52, SoftInkColor, bold: false).Alignment = TextAnchor.MiddleLeft;

        var icon = row.GameObject.CreateUiChild("Coin");
        icon.AnchorMin = icon.AnchorMax = new Vec2(1, 0.5f);
        icon.Pivot = new Vec2(0.5f, 0.5f);
        icon.SizeDelta = new Vec2(72, 72);
        icon.AnchoredPosition = new Vec2(-180, 0);
        var coin = icon.GameObject.AddComponent<Image>();
        coin.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        coin.Color = CoinColor;
        coin.RaycastTarget = false;

        var number = row.GameObject.CreateUiChild("Count");
        number.AnchorMin = number.AnchorMax = number.Pivot = new Vec2(1, 0.5f);
        number.SizeDelta = new Vec2(130, 90);
        var count = Label(number, "0", 64, InkColor, bold: true);
        count.Alignment = TextAnchor.MiddleRight;

        ending.PicturesCounter = count;
        ending.PicturesCounterIcon = icon;

        var layer = canvas.CreateUiChild("MoveToTarget");
        layer.StretchToParent();
        parts.AddView(layer.GameObject.AddComponent<MoveToTargetView>());
    }
}
