using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.Scenes;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Design size of the main menu's content, in canvas units; it shrinks to fit the window.</summary>
    private static readonly Vec2 MainMenuSize = new(1000, 1780);

    /// <summary>The box the level covers are laid out in, and their columns.</summary>
    private static readonly Vec2 CoverGridSize = new(900, 1120);
    private const int CoverColumns = 4;
    private const float CoverGap = 24f;
    private const float MaxCoverSize = 204f;

    /// <summary>
    /// Registers the additive scenes that the scene service loads by name: the gameplay scene and the main menu. A
    /// scene that composes the root scene itself (the level editor, a test's own composition) registers them too.
    /// </summary>
    public static void RegisterAdditiveScenes(GameEngine engine, GameDefinitions definitions, bool boardOnly = false)
    {
        engine.Scenes.Register(nameof(ScnName.SCN_ADD_GamePlay), scene => ComposeGameplayScene(scene, boardOnly));
        engine.Scenes.Register(nameof(ScnName.SCN_ADD_MainMenu), scene => ComposeMainMenuScene(scene, definitions));
    }

    /// <summary>
    /// The gameplay scene: its flow, whose controllers show the board and drive the top bar, the overview and the
    /// settings screen (only the board with <paramref name="boardOnly"/>).
    /// </summary>
    private static void ComposeGameplayScene(Scene scene, bool boardOnly)
    {
        var flow = scene.CreateObject("GameplayScene").AddComponent<GameplayScene>();
        flow.BoardOnly = boardOnly;
        flow.Setup([]);
    }

    /// <summary>
    /// The main menu scene: a canvas of its own under the root canvas (so the settings screen opens over it), a calm
    /// full-screen backdrop that takes every touch, the game's name, one cover per level and the Play and Options
    /// buttons.
    /// </summary>
    private static void ComposeMainMenuScene(Scene scene, GameDefinitions definitions)
    {
        var canvasObject = scene.CreateObject("CanvasMainMenu", RectTransform.Factory);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = -1;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = CanvasReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        var canvasView = canvasObject.AddComponent<UiMainMenuCanvasView>();
        canvasView.Canvas = canvas;

        var screen = canvasObject.CreateUiChild("MainMenu");
        screen.StretchToParent();
        var group = ClosedGroup(screen);
        screen.GameObject.AddComponent<Image>().Color = BootBackground;

        var root = FittedCard(screen, MainMenuSize);
        var title = root.GameObject.CreateUiChild("Title");
        title.AnchorMin = new Vec2(0, 1);
        title.AnchorMax = new Vec2(1, 1);
        title.Pivot = new Vec2(0.5f, 1);
        title.SizeDelta = new Vec2(0, 170);
        title.AnchoredPosition = new Vec2(0, -10);
        Label(title, "Lumidot", 130, InkColor, bold: true);
        var subtitle = root.GameObject.CreateUiChild("Subtitle");
        subtitle.AnchorMin = new Vec2(0, 1);
        subtitle.AnchorMax = new Vec2(1, 1);
        subtitle.Pivot = new Vec2(0.5f, 1);
        subtitle.SizeDelta = new Vec2(0, 80);
        subtitle.AnchoredPosition = new Vec2(0, -185);
        Label(subtitle, "pick a picture", 48, SoftInkColor, bold: false);

        var play = WideButton(root, "PlayButton", "Play", new Vec2(-60, 40), AccentColor);
        ((RectTransform)play.Transform).SizeDelta = new Vec2(520, 150);

        var optionsRect = root.GameObject.CreateUiChild("OptionsButton");
        optionsRect.AnchorMin = optionsRect.AnchorMax = new Vec2(0.5f, 0);
        optionsRect.Pivot = new Vec2(0.5f, 0);
        optionsRect.SizeDelta = new Vec2(140, 140);
        optionsRect.AnchoredPosition = new Vec2(300, 45);
        var options = RoundButton(optionsRect, SoftInkColor);
        MenuBars(optionsRect);

        // The covers come last, so that the buttons have grown in before the long run of covers.
        var grid = root.GameObject.CreateUiChild("Covers");
        grid.AnchorMin = grid.AnchorMax = grid.Pivot = new Vec2(0.5f, 1);
        grid.SizeDelta = CoverGridSize;
        grid.AnchoredPosition = new Vec2(0, -290);

        var view = screen.GameObject.AddComponent<UIMainMenuView>();
        view.CanvasGroup = group;
        view.Root = root;
        view.PlayButton = play;
        view.OptionsButton = options;
        view.CoverRoot = grid;
        view.LevelCoverPrefab = LevelCoverTemplate(definitions.Levels.Length);

        scene.CreateObject("MainMenuScene").AddComponent<MainMenuScene>().Setup([canvasView, view]);
    }

    /// <summary>
    /// A level cover, placed in the grid by its order among the covers already made: a mat (the accent colour for
    /// the level in progress) with the picture fitted on it, the level's number, and a lock for levels not reached.
    /// </summary>
    private static Template<UILevelCoverUIComponent> LevelCoverTemplate(int count)
    {
        var rows = Math.Max(1, (count + CoverColumns - 1) / CoverColumns);
        var size = MathF.Min(MaxCoverSize, MathF.Min(
            (CoverGridSize.X - (CoverColumns - 1) * CoverGap) / CoverColumns,
            (CoverGridSize.Y - (rows - 1) * CoverGap) / rows));
        var top = MathF.Max(0f, (CoverGridSize.Y - rows * size - (rows - 1) * CoverGap) / 2f);
        return new Template<UILevelCoverUIComponent>(parent =>
        {
            var index = parent.ChildCount;
            var rect = PictureCell(parent, $"Cover{index + 1}", index, CoverColumns, size, CoverGap, top, 0.72f, out var mat, out var picture);
            var button = rect.GameObject.AddComponent<Button>();
            button.TargetGraphic = mat;
            button.DisabledColor = Rgba.White;

            var numberRect = rect.GameObject.CreateUiChild("Number");
            numberRect.AnchorMin = numberRect.AnchorMax = numberRect.Pivot = new Vec2(1, 0);
            numberRect.SizeDelta = new Vec2(size * 0.4f, size * 0.22f);
            numberRect.AnchoredPosition = new Vec2(-size * 0.05f, size * 0.02f);
            var number = Label(numberRect, string.Empty, size * 0.16f, SoftInkColor, bold: true);
            number.Alignment = TextAnchor.LowerRight;

            var locker = LockMark(rect, size * 0.34f);

            var cover = rect.GameObject.AddComponent<UILevelCoverUIComponent>();
            cover.CoverButton = button;
            cover.ConverImage = picture;
            cover.Background = mat;
            cover.Number = number;
            cover.Locker = locker;
            cover.CurrentColor = AccentColor;
            cover.OtherColor = PictureMatColor;
            cover.NumberColor = SoftInkColor;
            cover.PictureSize = size * 0.72f;
            return cover;
        });
    }

    /// <summary>
    /// A square cell of a grid of pictures, the <paramref name="index"/>th in rows of <paramref name="columns"/> from
    /// the top middle of <paramref name="parent"/>, <paramref name="top"/> below its top edge: a rounded mat with a
    /// picture fitted on it at <paramref name="pictureShare"/> of the cell's side.
    /// </summary>
    private static RectTransform PictureCell(Transform parent, string name, int index, int columns, float size, float gap, float top, float pictureShare, out Image mat, out Image picture)
    {
        var column = index % columns;
        var row = index / columns;
        var rect = parent.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vec2(0.5f, 1);
        rect.SizeDelta = new Vec2(size, size);
        rect.AnchoredPosition = new Vec2((column - (columns - 1) / 2f) * (size + gap), -top - row * (size + gap));
        mat = rect.GameObject.AddComponent<Image>();
        mat.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        mat.Type = SpriteDrawMode.Sliced;
        mat.Color = PictureMatColor;

        var pictureRect = rect.GameObject.CreateUiChild("Picture");
        pictureRect.AnchorMin = pictureRect.AnchorMax = new Vec2(0.5f, 0.5f);
        pictureRect.SizeDelta = new Vec2(size * pictureShare, size * pictureShare);
        picture = pictureRect.GameObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        return rect;
    }

    /// <summary>A small padlock drawn from the built-in shapes: a ring for the shackle over a rounded body.</summary>
    private static SceneObject LockMark(RectTransform cover, float size)
    {
        var mark = cover.GameObject.CreateUiChild("Locker");
        mark.AnchorMin = mark.AnchorMax = new Vec2(0.5f, 0.5f);
        mark.SizeDelta = new Vec2(size, size);
        var shackle = mark.GameObject.CreateUiChild("Shackle");
        shackle.AnchorMin = shackle.AnchorMax = new Vec2(0.5f, 0.5f);
        shackle.SizeDelta = new Vec2(size * 0.62f, size * 0.62f);
        shackle.AnchoredPosition = new Vec2(0, size * 0.16f);
        var ring = shackle.GameObject.AddComponent<Image>();
        ring.Sprite = BuiltinSprites.ForUi(BuiltinSprites.Ring);
        ring.Color = InkColor;
        ring.RaycastTarget = false;
        var body = mark.GameObject.CreateUiChild("Body");
        body.AnchorMin = body.AnchorMax = new Vec2(0.5f, 0.5f);
        body.SizeDelta = new Vec2(size * 0.9f, size * 0.6f);
        body.AnchoredPosition = new Vec2(0, -size * 0.17f);
        var image = body.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        image.Type = SpriteDrawMode.Sliced;
        image.PixelsPerUnitMultiplier = 3f;
        image.Color = InkColor;
        image.RaycastTarget = false;
        return mark.GameObject;
    }

    /// <summary>Three white bars, the menu mark of the settings buttons.</summary>
    private static void MenuBars(RectTransform button)
    {
        for (var i = 0; i < 3; i++)
        {
            var bar = button.GameObject.CreateUiChild($"Bar{i}");
            bar.AnchorMin = bar.AnchorMax = new Vec2(0.5f, 0.5f);
            bar.SizeDelta = new Vec2(button.SizeDelta.X * 0.48f, 10);
            bar.AnchoredPosition = new Vec2(0, (1 - i) * 20);
            var image = bar.GameObject.AddComponent<Image>();
            image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
            image.Type = SpriteDrawMode.Sliced;
            image.PixelsPerUnitMultiplier = 6f;
            image.Color = Rgba.White;
            image.RaycastTarget = false;
        }
    }
}
