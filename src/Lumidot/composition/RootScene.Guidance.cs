using Game.Code.Controller.Behavior;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>The dimming of the tutorial overlay.</summary>
    public static readonly Rgba OverlayColor = new(0.06f, 0.07f, 0.11f, 0.62f);

    private static readonly Rgba HandFillColor = Rgba.FromHex("#FFFDF8");
    private static readonly Rgba HighlightArmColor = Rgba.FromHex("#CFE0F0");
    private static readonly Rgba HighlightCenterColor = Rgba.FromHex("#5B8DB8");

    /// <summary>Canvas units of the overlay's side: far larger than any screen, so that it covers wherever its hole goes.</summary>
    private const float OverlaySize = 20000f;

    /// <summary>Canvas units the hand's outline stands out around its pieces.</summary>
    private const float HandOutline = 7f;

    /// <summary>Drawn size of the highlight's pieces in its local units (the highlight object is scaled by 2).</summary>
    private const float HighlightScale = 2f;
    private const float HighlightArmThickness = 0.42f;

    /// <summary>The tutorial overlay and the stuck-player hint, over the play and under the boot screen.</summary>
    private static void ComposeGuidance(SceneParts parts, SceneObject canvas)
    {
        parts.AddView(ComposeGuidanceOverlay<UiTutorialView>(canvas, "Tutorial"));
        parts.AddView(ComposeGuidanceOverlay<UiPlayerStuckHelpView>(canvas, "PlayerStuckHelp"));
    }

    /// <summary>
    /// One guidance overlay, authored closed (alpha 0, refusing touches): the spot (a circle mask whose own graphic is
    /// not drawn) carrying the dimming cut-out overlay with the button, the pointing hand, the text box (at the bottom, as
    /// the layout presenter places it) with its text and shine, and the pinching hand. The players fade the whole in and out and pulse the hand and the
    /// text box.
    /// </summary>
    private static T ComposeGuidanceOverlay<T>(SceneObject canvas, string name) where T : UiGuidanceView, new()
    {
        var root = canvas.CreateUiChild(name);
        root.StretchToParent();
        var group = ClosedGroup(root);

        var spot = root.GameObject.CreateUiChild("Spot");
        spot.AnchorMin = spot.AnchorMax = new Vec2(0.5f, 0.5f);
        spot.SizeDelta = new Vec2(160, 160);
        var spotImage = spot.GameObject.AddComponent<Image>();
        spotImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        spotImage.RaycastTarget = false;
        spot.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;

        // The overlay catches touches outside the hole (so they neither pan nor pinch); inside it they pass through.
        var overlay = spot.GameObject.CreateUiChild("Overlay");
        overlay.AnchorMin = overlay.AnchorMax = new Vec2(0.5f, 0.5f);
        overlay.SizeDelta = new Vec2(OverlaySize, OverlaySize);
        var cutout = overlay.GameObject.AddComponent<CutoutMaskUI>();
        cutout.Color = OverlayColor;
        var button = overlay.GameObject.AddComponent<Button>();
        button.ShowsFeedback = false;
        overlay.GameObject.SetActive(false);

        var hand = ComposeHand(root.GameObject, "Hand");
        hand.GameObject.SetActive(false);

        var box = root.GameObject.CreateUiChild("TextBox");
        // Where the bars of a portrait window put it; the layout presenter moves it for the window it is shown in.
        PlayLayout.Place(box, PlayLayout.Bars(new PlayScreenState { Canvas = CanvasReferenceResolution, TextBox = true }).TextBox);
        var panel = box.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = PanelColor;
        panel.RaycastTarget = false;
        var shine = box.GameObject.AddComponent<ShineEffect>();
        shine.Duration = 0.8f;
        shine.Width = 0.3f;
        shine.Color = new Rgba(1f, 0.96f, 0.82f, 0.75f);
        var textRect = box.GameObject.CreateUiChild("Description");
        textRect.StretchToParent();
        textRect.SizeDelta = new Vec2(-70, -40);
        var text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = 54;
        text.FontStyle = 1;
        text.Color = InkColor;
        text.RaycastTarget = false;
        box.GameObject.SetActive(false);

        var pinch = ComposePinchingHand(root.GameObject);
        pinch.SetActive(false);

        var view = root.GameObject.AddComponent<T>();
        view.mainCanvasGroup = group;
        view.spotTransform = spot;
        view.overlayTransform = overlay;
        view.button = button;
        view.handTransform = hand;
        view.descriptionText = text;
        view.descriptionShiny = shine;
        view.handPinch = pinch;
        view.mmfOpen = root.GameObject.AddComponent<FeedbackPlayer>()
            .Add(new FadeStep(() => group.Alpha, a => group.Alpha = a) { From = 0f, To = 1f, Time = 0.3f });
        view.mmfOpen.UseRealTime = true;
        view.mmfClose = root.GameObject.AddComponent<FeedbackPlayer>()
            .Add(new FadeStep(() => group.Alpha, a => group.Alpha = a) { To = 0f, Time = 0.25f });
        view.mmfClose.UseRealTime = true;
        view.mmfHandPulse = hand.GameObject.AddComponent<FeedbackPlayer>()
            .Add(new ScaleStep { Target = hand, From = Vec3.One, To = new Vec3(1.15f, 1.15f, 1f), Time = 0.35f, Loops = 2 })
            .Add(new PauseStep(0.9f));
        view.mmfHandPulse.UseRealTime = true;
        view.mmfHandPulse.Loops = -1;
        view.mmfDescriptionPulse = box.GameObject.AddComponent<FeedbackPlayer>()
            .Add(new ScaleStep { Target = box, From = Vec3.One, To = new Vec3(1.07f, 1.07f, 1f), Time = 0.12f, Loops = 2 });
        view.mmfDescriptionPulse.UseRealTime = true;
        return view;
    }

    /// <summary>
    /// The pointing hand, built from rounded pieces with an ink outline. The presenters put its origin at (100, −130)
    /// canvas units from the target; the finger points along that line and stops short of the target, so that the
    /// block's number stays in sight.
    /// </summary>
    private static RectTransform ComposeHand(SceneObject parent, string name)
    {
        var hand = parent.CreateUiChild(name);
        hand.AnchorMin = hand.AnchorMax = new Vec2(0.5f, 0.5f);
        hand.SizeDelta = Vec2.Zero;

        // The pose's up points from the origin towards the target, 164 units away; the fingertip (at pose y 125,
        // scaled by 0.8) ends 64 units short of it.
        var pose = hand.GameObject.CreateUiChild("Pose");
        pose.AnchorMin = pose.AnchorMax = new Vec2(0.5f, 0.5f);
        pose.SizeDelta = Vec2.Zero;
        pose.LocalRotation = Quat.FromZ(MathF.Atan2(100f, 130f) * 180f / MathF.PI);
        pose.LocalScale = new Vec3(0.8f, 0.8f, 1f);
        const float Shift = -39f;

        (Vec2 Center, Vec2 Size, float Degrees, Rgba Color)[] pieces =
        [
            (new Vec2(0, 109), new Vec2(46, 110), 0f, HandFillColor),
            (new Vec2(-34, 8), new Vec2(38, 84), 32f, HandFillColor),
            (new Vec2(38, 8), new Vec2(132, 118), 0f, HandFillColor),
            (new Vec2(34, 70), new Vec2(32, 52), 0f, HandFillColor),
            (new Vec2(64, 68), new Vec2(32, 50), 0f, HandFillColor),
            (new Vec2(92, 62), new Vec2(30, 44), 0f, HandFillColor),
            (new Vec2(38, -66), new Vec2(116, 40), 0f, AccentColor),
        ];
        foreach (var outline in new[] { true, false })
        {
            foreach (var (center, size, degrees, color) in pieces)
            {
                var piece = pose.GameObject.CreateUiChild(outline ? "Outline" : "Piece");
                piece.AnchorMin = piece.AnchorMax = new Vec2(0.5f, 0.5f);
                piece.SizeDelta = outline ? size + new Vec2(2 * HandOutline, 2 * HandOutline) : size;
                piece.AnchoredPosition = center + new Vec2(0, Shift);
                piece.LocalRotation = Quat.FromZ(degrees);
                var image = piece.GameObject.AddComponent<Image>();
                image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
                image.Type = SpriteDrawMode.Sliced;
                image.PixelsPerUnitMultiplier = BuiltinSprites.RoundedBorder / (MathF.Min(piece.SizeDelta.X, piece.SizeDelta.Y) * 0.5f);
                image.Color = outline ? InkColor : color;
                image.RaycastTarget = false;
            }
        }

        return hand;
    }

    /// <summary>The pinching hand: the hand with two fingertip marks that spread apart and close again, over and over while shown.</summary>
    private static SceneObject ComposePinchingHand(SceneObject parent)
    {
        var root = parent.CreateUiChild("HandPinch");
        root.AnchorMin = root.AnchorMax = new Vec2(0.5f, 0.5f);
        root.SizeDelta = Vec2.Zero;
        root.AnchoredPosition = new Vec2(0, -380);
        var hand = ComposeHand(root.GameObject, "Hand");
        hand.AnchoredPosition = new Vec2(100, -130);

        var player = root.GameObject.AddComponent<FeedbackPlayer>();
        player.UseRealTime = true;
        player.Loops = -1;
        foreach (var (closed, open) in new[] { (new Vec2(-24, 24), new Vec2(-84, 84)), (new Vec2(24, -24), new Vec2(84, -84)) })
        {
            var mark = root.GameObject.CreateUiChild("Fingertip");
            mark.AnchorMin = mark.AnchorMax = new Vec2(0.5f, 0.5f);
            mark.SizeDelta = new Vec2(44, 44);
            mark.AnchoredPosition = closed;
            var image = mark.GameObject.AddComponent<Image>();
            image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Ring);
            image.Color = AccentColor;
            image.RaycastTarget = false;
            player.Add(new MoveStep { Target = mark, To = new Vec3(open.X, open.Y, 0), Local = true, Time = 0.6f, Delay = 0.2f });
            player.Add(new MoveStep { Target = mark, To = new Vec3(closed.X, closed.Y, 0), Local = true, Time = 0.6f, Delay = 1.2f });
        }

        player.Add(new PauseStep(2.0f));
        root.GameObject.AddComponent<FeedbackWhileActive>().Player = player;
        return root.GameObject;
    }

    /// <summary>
    /// The block highlight on <paramref name="owner"/> (scaled by 2): generated centre pieces and four sliced arms,
    /// each starting at the far edge of the highlighted cell, so that an arm n blocks long (drawn width 0.5 n + 0.5)
    /// ends at the outer edge of the n-th cell. Drawn over the empty tiles and under solid pixels, segments and dots.
    /// </summary>
    public static BlockHighlightComponent ComposeBlockHighlight(SceneObject owner)
    {
        owner.Transform.LocalScale = new Vec3(HighlightScale, HighlightScale, 1f);
        var highlight = owner.AddComponent<BlockHighlightComponent>();
        var armSprite = BuiltinSprites.WithPixelsPerUnit(BuiltinSprites.RoundedSquare, BuiltinSprites.ShapeSize * 4f, new Vec2(0f, 0.5f));
        SpriteRenderer Arm(string name, float degrees)
        {
            var arm = owner.CreateChild(name);
            var direction = Quat.FromZ(degrees).Rotate(Vec3.Right);
            arm.Transform.LocalPosition = direction * (-0.5f / HighlightScale);
            arm.Transform.LocalRotation = Quat.FromZ(degrees);
            var renderer = arm.AddComponent<SpriteRenderer>();
            renderer.Sprite = armSprite;
            renderer.DrawMode = SpriteDrawMode.Sliced;
            renderer.Size = new Vec2(1f / HighlightScale, HighlightArmThickness);
            renderer.Color = HighlightArmColor;
            renderer.SortingOrder = LevelTemplates.TileOrder;
            return renderer;
        }

        highlight.upSprite = Arm("Up", 90f);
        highlight.downSprite = Arm("Down", -90f);
        highlight.leftSprite = Arm("Left", 180f);
        highlight.rightSprite = Arm("Right", 0f);

        var center = owner.CreateChild("Center").AddComponent<SpriteRenderer>();
        center.Color = HighlightCenterColor;
        center.SortingOrder = LevelTemplates.TileOrder;
        highlight.centerSprite = center;
        highlight.assets = HighlightPieces.Value;
        BlockHighlightBehavior.SetCenterAsEmpty(highlight);
        return highlight;
    }

    private static readonly Lazy<BlockHighlightAssets> HighlightPieces = new(CreateHighlightPieces);

    /// <summary>
    /// The centre pieces, made once: a soft square filling the cell, with a solid bar along each closed side (the
    /// left for one side, the top and the left for two). Their pixels per unit make them one cell across at the
    /// highlight's scale.
    /// </summary>
    private static BlockHighlightAssets CreateHighlightPieces()
    {
        const int Size = 64;
        const int Bar = 8;
        var atlas = new RuntimeAtlas(256, "highlight");
        Sprite Piece(string name, bool left, bool top)
        {
            var texture = new Texture(Size, Size, name);
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    // Texture rows run from the bottom: the top bar is at the highest rows.
                    var closed = (left && x < Bar) || (top && y >= Size - Bar);
                    texture.SetPixel(x, y, new Rgba(1f, 1f, 1f, closed ? 1f : 0.45f));
                }
            }

            return atlas.Add(texture, Size * HighlightScale, name: name);
        }

        return new BlockHighlightAssets
        {
            empty = Piece("highlight-empty", left: false, top: false),
            oneSidedCorner = Piece("highlight-one-side", left: true, top: false),
            twoSidedCorner = Piece("highlight-two-sides", left: true, top: true),
        };
    }
}
