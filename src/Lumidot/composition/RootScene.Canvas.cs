using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;
using Morvik.Utils;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Canvas units the layouts are designed for (portrait phone), matched half by width and half by height.</summary>
    private static readonly Vec2 CanvasReferenceResolution = new(1080, 1920);

    private static readonly Rgba BootBackground = Rgba.FromHex("#F3F1EC");
    private static readonly Rgba InkColor = Rgba.FromHex("#3A4150");
    private static readonly Rgba SoftInkColor = Rgba.FromHex("#7A8294");
    private static readonly Rgba AccentColor = Rgba.FromHex("#5B8DB8");
    private static readonly Rgba PanelColor = Rgba.White;
    private static readonly Rgba PictureMatColor = Rgba.FromHex("#E6E2DA");

    /// <summary>Seconds of the boot screen's fade in and out.</summary>
    private const float BootFadeInSeconds = 0.25f;
    private const float BootFadeOutSeconds = 0.4f;

    /// <summary>Canvas units of the square the finished picture is fitted into on the ending screen.</summary>
    public const float EndingPictureSize = 520f;

    /// <summary>The in-game canvas and its screens: the ending screen, the guidance overlays, and the boot screen, drawn last.</summary>
    private static void ComposeCanvas(SceneParts parts)
    {
        var canvasObject = parts.Scene.CreateObject("CanvasMain", RectTransform.Factory);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = CanvasReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var main = canvasObject.AddComponent<CanvasMainView>();
        main.rectTransform = (RectTransform)canvasObject.Transform;
        main.canvas = canvas;
        main.canvasScaler = scaler;
        parts.AddView(main);

        // Everything of the board's screen goes into its layer, and is shown and hidden with it.
        var board = ComposeBoardScreen(parts, canvasObject);
        var layer = board.Layer.GameObject;
        ComposeLevelFade(parts, layer);
        ComposeBoardFrame(parts, layer);
        ComposeOverview(parts, layer);
        var ending = parts.AddView(ComposeEndingScreen(layer));
        ComposeEndingRun(ending);
        var gift = parts.AddView(ComposeGiftScreen(layer, LevelPacks.Of(parts.Definitions)));
        ComposeRewards(parts, layer, ending);
        var gallery = parts.AddView(ComposeGalleryScreen(layer, parts.Definitions.Levels.Length));
        ComposeGuidance(parts, layer);
        ComposeHud(parts, layer);
        parts.AddView(ComposeDevPanel(layer));

        var settings = ComposeSettings(parts, canvasObject);
        var transfer = ComposeTransfer(parts, canvasObject, settings);
        var boot = parts.AddView(ComposeBootScreen(canvasObject));
        board.Covers.AddRange([settings.CanvasGroup, transfer.CanvasGroup, boot.mainCanvasGroup, ending.CanvasGroup, gallery.CanvasGroup, gift.CanvasGroup]);

        // Developer runs also show the frame rate, over everything (F4 hides and shows it).
        if (IsDeveloperRun(parts.Scene))
        {
            FrameRateDisplay.Create(canvasObject, shown: true);
        }
    }

    /// <summary>
    /// The board's screen (<see cref="UiBoardScreenView"/>): a full-screen layer of the main canvas for everything the
    /// board shows there, and the world objects that belong to the board (listed as the world is composed).
    /// </summary>
    private static UiBoardScreenView ComposeBoardScreen(SceneParts parts, SceneObject canvas)
    {
        var layer = canvas.CreateUiChild("Board");
        layer.StretchToParent();
        var view = parts.AddView(layer.GameObject.AddComponent<UiBoardScreenView>());
        view.Layer = layer;
        view.WorldParts = parts.BoardWorldParts;
        return view;
    }

    /// <summary>
    /// A card of a fixed design size centred on a screen, under a wrapper that shrinks it to fit small or wide
    /// windows; the card itself is the screen's animated root.
    /// </summary>
    internal static RectTransform FittedCard(RectTransform screen, Vec2 size)
    {
        var fit = screen.GameObject.CreateUiChild("Fit");
        fit.AnchorMin = fit.AnchorMax = new Vec2(0.5f, 0.5f);
        fit.SizeDelta = size;
        fit.GameObject.AddComponent<UiFitToParent>();
        var root = fit.GameObject.CreateUiChild("Root");
        root.StretchToParent();
        return root;
    }

    /// <summary>
    /// The boot screen: a full-screen calm backdrop with the game's name and a ring of dots. It is up (alpha 1, taking
    /// touches) from the start; the open player fades it in, the close player fades it out.
    /// </summary>
    private static UiGameBootView ComposeBootScreen(SceneObject canvas)
    {
        var root = canvas.CreateUiChild("GameBoot");
        root.StretchToParent();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var backdrop = root.GameObject.AddComponent<Image>();
        backdrop.Color = BootBackground;

        var title = root.GameObject.CreateUiChild("Title");
        title.AnchorMin = title.AnchorMax = new Vec2(0.5f, 0.5f);
        title.SizeDelta = new Vec2(900, 200);
        title.AnchoredPosition = new Vec2(0, 180);
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = "Lumidot";
        titleText.FontSize = 140;
        titleText.FontStyle = 1;
        titleText.Color = InkColor;
        titleText.RaycastTarget = false;

        var subtitle = root.GameObject.CreateUiChild("Subtitle");
        subtitle.AnchorMin = subtitle.AnchorMax = new Vec2(0.5f, 0.5f);
        subtitle.SizeDelta = new Vec2(900, 80);
        subtitle.AnchoredPosition = new Vec2(0, 60);
        var subtitleText = subtitle.GameObject.AddComponent<Text>();
        subtitleText.Value = "connect the dots, reveal the picture";
        subtitleText.FontSize = 44;
        subtitleText.Color = SoftInkColor;
        subtitleText.RaycastTarget = false;

        var spinner = root.GameObject.CreateUiChild("Spinner");
        spinner.AnchorMin = spinner.AnchorMax = new Vec2(0.5f, 0.5f);
        spinner.SizeDelta = new Vec2(160, 160);
        spinner.AnchoredPosition = new Vec2(0, -200);
        const int SpinnerDots = 8;
        var dots = new Transform[SpinnerDots];
        for (var i = 0; i < SpinnerDots; i++)
        {
            var angle = MathF.PI / 2f - i * 2f * MathF.PI / SpinnerDots;
            var dot = spinner.GameObject.CreateUiChild($"Dot{i}");
            dot.AnchorMin = dot.AnchorMax = new Vec2(0.5f, 0.5f);
            dot.SizeDelta = new Vec2(26, 26);
            dot.AnchoredPosition = new Vec2(MathF.Cos(angle) * 64f, MathF.Sin(angle) * 64f);
            var image = dot.GameObject.AddComponent<Image>();
            image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
            image.Color = new Rgba(AccentColor.R, AccentColor.G, AccentColor.B, 0.35f + 0.65f * i / (SpinnerDots - 1));
            image.RaycastTarget = false;
            dots[i] = dot;
        }

        var view = root.GameObject.AddComponent<UiGameBootView>();
        view.mainCanvasGroup = group;
        view.mmfOpen = root.GameObject.AddComponent<FeedbackPlayer>()
            .Add(new FadeStep(() => group.Alpha, a => group.Alpha = a) { From = 0f, To = 1f, Time = BootFadeInSeconds });
        view.mmfClose = root.GameObject.AddComponent<FeedbackPlayer>()
            .Add(new FadeStep(() => group.Alpha, a => group.Alpha = a) { To = 0f, Time = BootFadeOutSeconds, Ease = Ease.InOutQuad });

        // The spin: each dot swells in turn, round and round.
        var spin = root.GameObject.AddComponent<FeedbackPlayer>();
        spin.UseRealTime = true;
        spin.Loops = -1;
        for (var i = 0; i < SpinnerDots; i++)
        {
            spin.Add(new ScaleStep { Target = dots[i], From = Vec3.One, To = new Vec3(1.5f, 1.5f, 1f), Time = 0.12f, Loops = 2, Delay = i * 0.1f });
        }

        view.mmfSpin = spin;
        return view;
    }

    /// <summary>
    /// The ending screen: a panel with a title, the finished picture on a mat and a Continue button (the level's name,
    /// figures and bests are added in <c>RootScene.Ending.cs</c>). It is authored
    /// closed (alpha 0, refusing touches); its view opens it with the staggered grow-in and fades it out.
    /// </summary>
    private static UIEndingScreenView ComposeEndingScreen(SceneObject canvas)
    {
        var screen = canvas.CreateUiChild("EndingScreen");
        screen.StretchToParent();
        var group = ClosedGroup(screen);

        var root = FittedCard(screen, EndingCardSize);
        var panel = root.GameObject.AddComponent<Image>();
        panel.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        panel.Type = SpriteDrawMode.Sliced;
        panel.Color = PanelColor;

        CardTitle(root, "Picture complete");

        var mat = root.GameObject.CreateUiChild("PictureMat");
        mat.AnchorMin = mat.AnchorMax = new Vec2(0.5f, 0.5f);
        mat.SizeDelta = new Vec2(EndingPictureSize + 60, EndingPictureSize + 60);
        mat.AnchoredPosition = new Vec2(0, EndingPictureY);
        var matImage = mat.GameObject.AddComponent<Image>();
        matImage.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        matImage.Type = SpriteDrawMode.Sliced;
        matImage.Color = PictureMatColor;
        matImage.RaycastTarget = false;

        var picture = mat.GameObject.CreateUiChild("LevelImage");
        picture.AnchorMin = picture.AnchorMax = new Vec2(0.5f, 0.5f);
        picture.SizeDelta = new Vec2(EndingPictureSize, EndingPictureSize);
        var levelImage = picture.GameObject.AddComponent<Image>();
        levelImage.RaycastTarget = false;

        var button = ContinueButton(root, "ContinueButton");

        var view = screen.GameObject.AddComponent<UIEndingScreenView>();
        view.CanvasGroup = group;
        view.Root = root;
        view.LevelImage = levelImage;
        view.ContinueButton = button;
        return view;
    }

    /// <summary>A card's "Continue" button, centred along the bottom of <paramref name="card"/>.</summary>
    private static Button ContinueButton(RectTransform card, string name)
    {
        var rect = card.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0);
        rect.Pivot = new Vec2(0.5f, 0);
        rect.SizeDelta = new Vec2(520, 140);
        rect.AnchoredPosition = new Vec2(0, 70);
        return CaptionButton(rect, "Continue", 60, AccentColor);
    }

    /// <summary>Makes <paramref name="rect"/>, placed by the caller, a rounded button of <paramref name="color"/> with a bold white caption.</summary>
    private static Button CaptionButton(RectTransform rect, string caption, float fontSize, Rgba color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        image.Type = SpriteDrawMode.Sliced;
        image.Color = color;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = rect.GameObject.CreateUiChild("Label");
        label.StretchToParent();
        Label(label, caption, fontSize, Rgba.White, bold: true);
        return button;
    }

    /// <summary>A screen's canvas group as it is authored: closed, at alpha 0, taking no touches until its view opens it.</summary>
    private static CanvasGroup ClosedGroup(RectTransform screen)
    {
        var group = screen.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return group;
    }

    /// <summary>A card's title: bold ink across the card's top, below its rounded edge.</summary>
    private static Text CardTitle(RectTransform card, string text)
    {
        var title = card.GameObject.CreateUiChild("Title");
        title.AnchorMin = new Vec2(0, 1);
        title.AnchorMax = new Vec2(1, 1);
        title.Pivot = new Vec2(0.5f, 1);
        title.SizeDelta = new Vec2(-80, 140);
        title.AnchoredPosition = new Vec2(0, -60);
        return Label(title, text, 80, InkColor, bold: true);
    }
}
