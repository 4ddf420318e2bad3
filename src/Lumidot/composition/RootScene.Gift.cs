using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Seconds of the gift's "PrizeAction": the box pops up and sways.</summary>
    private const float PrizeActionSeconds = 0.9f;

    /// <summary>
    /// The gift at a pack's end: a card with its title, the pack's name and what comes next, a gift box at the top
    /// (its animator's "PrizeAction" pops it), the gallery of the pack's pictures that fly out of the box into it, and
    /// Continue. Authored closed.
    /// </summary>
    private static UIGiftScreen ComposeGiftScreen(SceneObject canvas, IReadOnlyList<LevelPack> packs)
    {
        var screen = canvas.CreateUiChild("GiftScreen");
        screen.StretchToParent();
        var group = ClosedGroup(screen);
        var root = FittedCard(screen, GalleryCardSize);
        RoundedImage(root, PanelColor);
        CardTitle(root, "Pack complete").FontSize = 68;
        var name = TopStrip(root, "PackName", 70, -180);
        var nameText = Label(name, string.Empty, 46, SoftInkColor, bold: false);

        var box = root.GameObject.CreateUiChild("Gift");
        box.AnchorMin = box.AnchorMax = new Vec2(0.5f, 1);
        box.SizeDelta = new Vec2(170, 150);
        box.AnchoredPosition = new Vec2(0, -345);
        var giftIcon = RoundedImage(box, AccentColor, pixelsPerUnit: 2f, raycast: false);
        foreach (var (size, position) in new[] { (new Vec2(34, 150), Vec2.Zero), (new Vec2(170, 30), new Vec2(0, 20)), (new Vec2(200, 44), new Vec2(0, 60)) })
        {
            var part = box.GameObject.CreateUiChild("Ribbon");
            part.AnchorMin = part.AnchorMax = new Vec2(0.5f, 0.5f);
            part.SizeDelta = size;
            part.AnchoredPosition = position;
            RoundedImage(part, size.Y == 44 ? AccentColor : CoinColor, pixelsPerUnit: 4f, raycast: false);
        }

        var grid = root.GameObject.CreateUiChild("Gallery");
        grid.AnchorMin = grid.AnchorMax = grid.Pivot = new Vec2(0.5f, 1);
        grid.SizeDelta = new Vec2(GalleryGridSize.X, GalleryGridSize.Y - 260);
        grid.AnchoredPosition = new Vec2(0, -450);

        var animator = box.GameObject.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.AddState(UIGiftScreen.PrizeActionState, PrizeActionSeconds, t =>
        {
            // A pop past full size in the first third, then a sway that settles.
            var grow = MathF.Min(1f, t * 3f);
            var scale = grow < 1f ? 1.25f * MathF.Sin(grow * MathF.PI / 2f) : 1f + 0.25f * MathF.Cos((t - 1f / 3f) * 1.5f * MathF.PI) * (1f - t);
            box.LocalScale = new Vec3(scale, scale, 1f);
            box.LocalRotation = Quat.FromZ(MathF.Sin(t * 4f * MathF.PI) * 12f * (1f - t));
        });

        var view = screen.GameObject.AddComponent<UIGiftScreen>();
        view.CanvasGroup = group;
        view.Root = root;
        view.GiftIcon = giftIcon;
        view.Content = grid;
        view.GiftAnimator = animator;
        view.PackName = nameText;
        view.ContinueButton = ContinueButton(root, "ContinueButton");
        view.PicturePrefab = GiftPictureTemplate(packs.Count == 0 ? 1 : packs.Max(p => p.LevelCount), grid.SizeDelta);
        return view;
    }

    /// <summary>A picture of the gift's gallery, laid out as the card of all pictures lays out its own, in the box given.</summary>
    private static Template<UILevelCoverUIComponent> GiftPictureTemplate(int count, Vec2 box)
    {
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * box.X / box.Y)));
        var rows = (count + columns - 1) / columns;
        var size = MathF.Min(220f, MathF.Min((box.X - (columns - 1) * GalleryGap) / columns, (box.Y - (rows - 1) * GalleryGap) / rows));
        return new Template<UILevelCoverUIComponent>(parent =>
        {
            var index = parent.ChildCount;
            var rect = PictureCell(parent, $"Picture{index + 1}", index, columns, size, GalleryGap, 0f, 0.8f, out var mat, out var picture);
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
