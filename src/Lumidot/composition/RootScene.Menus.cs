using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.Scenes;
using Lumidot.Engine;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>Design size of the main menu's content, in canvas units; it shrinks to fit the window.</summary>
    private static readonly Vec2 MainMenuSize = new(1000, 1780);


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
    /// The main menu scene: a canvas of its own under the root canvas (so the settings screen opens over it) with two
    /// screens. The menu: a calm full-screen backdrop that takes every touch, the game's name, the Options button, the
    /// tab bar along the bottom and one panel per tab (the packs with Play, the player's own levels, the figures).
    /// Over it, the pages of the pack picked: its name, its covers three by three on pages that the page scroll moves,
    /// and Back.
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
        var title = TopStrip(root, "Title", 150, -10);
        Label(title, "Lumidot", 120, InkColor, bold: true);

        var optionsRect = root.GameObject.CreateUiChild("OptionsButton");
        optionsRect.AnchorMin = optionsRect.AnchorMax = optionsRect.Pivot = new Vec2(1, 1);
        optionsRect.SizeDelta = new Vec2(130, 130);
        optionsRect.AnchoredPosition = new Vec2(-20, -20);
        var options = RoundButton(optionsRect, SoftInkColor);
        MenuBars(optionsRect);

        // The tab bar before the panels, so that it grows in before the long run of their parts.
        var tabs = ComposeTabBar(root, [(MainMenuTab.Home, "Pictures"), (MainMenuTab.MyLevels, "My levels"), (MainMenuTab.Stats, "Stats")]);
        var panels = root.GameObject.CreateUiChild("Panels");
        Inset(panels, top: 180, bottom: TabBarHeight + 20);

        var (packList, play) = ComposePackList(panels);
        var myLevels = ComposeMyLevels(panels);
        var stats = ComposeStats(panels);
        tabs.Views.AddRange([packList, myLevels, stats]);

        var pages = ComposePackPages(canvasObject, LevelPacks.Of(definitions), out var coverRoot);

        var view = screen.GameObject.AddComponent<UIMainMenuView>();
        view.CanvasGroup = group;
        view.Root = root;
        view.PlayButton = play;
        view.OptionsButton = options;
        view.CoverRoot = coverRoot;
        view.LevelCoverPrefab = LevelCoverTemplate(LevelPacks.Of(definitions));

        scene.CreateObject("MainMenuScene").AddComponent<MainMenuScene>().Setup([canvasView, view, tabs, packList, pages, myLevels, stats]);
    }

    /// <summary>Height in canvas units of the main menu's tab bar.</summary>
    private const float TabBarHeight = 190f;

    /// <summary>Covers per row and rows per page of a pack's pages.</summary>
    private const int PageColumns = 3;
    private const int PageRows = 3;
    private const float PageCoverSize = 270f;
    private const float PageCoverGap = 30f;

    /// <summary>Canvas units of the pages' window: three covers and their gaps each way.</summary>
    private const float PageSide = PageColumns * PageCoverSize + (PageColumns - 1) * PageCoverGap;

    /// <summary>A full-width strip along the top of <paramref name="parent"/>, <paramref name="top"/> from its top edge.</summary>
    private static RectTransform TopStrip(RectTransform parent, string name, float height, float top)
    {
        var strip = parent.GameObject.CreateUiChild(name);
        strip.AnchorMin = new Vec2(0, 1);
        strip.AnchorMax = new Vec2(1, 1);
        strip.Pivot = new Vec2(0.5f, 1);
        strip.SizeDelta = new Vec2(0, height);
        strip.AnchoredPosition = new Vec2(0, top);
        return strip;
    }

    /// <summary>Stretches <paramref name="rect"/> over its parent but for <paramref name="top"/> and <paramref name="bottom"/> canvas units.</summary>
    private static void Inset(RectTransform rect, float top, float bottom)
    {
        rect.AnchorMin = Vec2.Zero;
        rect.AnchorMax = Vec2.One;
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.SizeDelta = new Vec2(0, -(top + bottom));
        rect.AnchoredPosition = new Vec2(0, (bottom - top) / 2f);
    }

    /// <summary>
    /// The Pictures panel: Play (back to the level in progress) over the list of packs, one row per pack with its
    /// cover, name, progress bar and, while it is closed, a lock.
    /// </summary>
    private static (UiGameModeView List, Button Play) ComposePackList(RectTransform panels)
    {
        var rect = panels.GameObject.CreateUiChild("PacksPanel");
        rect.StretchToParent();
        var group = ClosedGroup(rect);
        var playRect = TopStrip(rect, "PlayButton", 130, 0);
        playRect.AnchorMin = playRect.AnchorMax = new Vec2(0.5f, 1);
        playRect.SizeDelta = new Vec2(520, 130);
        var play = CaptionButton(playRect, "Play", 60, AccentColor);

        var list = rect.GameObject.CreateUiChild("Packs");
        Inset(list, top: 160, bottom: 0);

        var view = rect.GameObject.AddComponent<UiGameModeView>();
        view.CanvasGroup = group;
        view.Root = list;
        view.scrollRect = list;
        view.mmfOpen = rect.GameObject.AddComponent<FeedbackPlayer>();
        view.mmfClose = rect.GameObject.AddComponent<FeedbackPlayer>();
        view.itemPrefab = PackItemTemplate();
        return (view, play);
    }

    /// <summary>Canvas units of one row of the pack list, and the gap between rows.</summary>
    private const float PackRowHeight = 196f;
    private const float PackRowGap = 18f;

    private static Template<UiGameModeItemView> PackItemTemplate() => new(parent =>
    {
        var rect = StackedRow(parent, "Pack", PackRowHeight, PackRowGap);
        var panel = RoundedImage(rect, PanelColor);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.DisabledColor = Rgba.White;

        var matRect = rect.GameObject.CreateUiChild("CoverMat");
        matRect.AnchorMin = matRect.AnchorMax = matRect.Pivot = new Vec2(0, 0.5f);
        matRect.SizeDelta = new Vec2(PackRowHeight - 24, PackRowHeight - 24);
        matRect.AnchoredPosition = new Vec2(12, 0);
        var mat = RoundedImage(matRect, PictureMatColor, raycast: false);
        var coverRect = matRect.GameObject.CreateUiChild("Cover");
        coverRect.AnchorMin = coverRect.AnchorMax = new Vec2(0.5f, 0.5f);
        var cover = coverRect.GameObject.AddComponent<Image>();
        cover.RaycastTarget = false;
        var locker = LockMark(matRect, 70);

        var left = PackRowHeight + 10;
        var titleRect = rect.GameObject.CreateUiChild("Title");
        titleRect.AnchorMin = titleRect.AnchorMax = titleRect.Pivot = new Vec2(0, 1);
        titleRect.SizeDelta = new Vec2(900 - left - 30, 70);
        titleRect.AnchoredPosition = new Vec2(left, -18);
        var titleText = Label(titleRect, string.Empty, 56, InkColor, bold: true);
        titleText.Alignment = TextAnchor.MiddleLeft;
        var infoRect = rect.GameObject.CreateUiChild("Info");
        infoRect.AnchorMin = infoRect.AnchorMax = infoRect.Pivot = new Vec2(0, 1);
        infoRect.SizeDelta = new Vec2(900 - left - 30, 50);
        infoRect.AnchoredPosition = new Vec2(left, -90);
        var infoText = Label(infoRect, string.Empty, 38, SoftInkColor, bold: false);
        infoText.Alignment = TextAnchor.MiddleLeft;

        var track = rect.GameObject.CreateUiChild("Progress");
        track.AnchorMin = track.AnchorMax = track.Pivot = new Vec2(0, 0);
        track.SizeDelta = new Vec2(900 - left - 40, 24);
        track.AnchoredPosition = new Vec2(left, 26);
        var trackImage = RoundedImage(track, PictureMatColor, pixelsPerUnit: 4f, raycast: false);
        var fill = track.GameObject.CreateUiChild("Fill");
        var fillImage = RoundedImage(fill, AccentColor, pixelsPerUnit: 4f, raycast: false);
        var progress = track.GameObject.AddComponent<UiGameModeProgressComponent>();
        progress.filImage = fillImage;

        var item = rect.GameObject.AddComponent<UiGameModeItemView>();
        item.titleText = titleText;
        item.infoText = infoText;
        item.button = button;
        item.lockGroupGameObject = locker;
        item.Cover = cover;
        item.Progress = progress;
        item.CoverSize = PackRowHeight - 60;
        return item;
    });

    /// <summary>
    /// The tab bar along the bottom of the menu: one button per tab, a caption over a dot; the open tab's button
    /// rises and its dot grows into a bar under the caption.
    /// </summary>
    private static UIMainMenuTabView ComposeTabBar(RectTransform root, (MainMenuTab Tab, string Title)[] tabs)
    {
        var bar = root.GameObject.CreateUiChild("TabBar");
        bar.AnchorMin = new Vec2(0, 0);
        bar.AnchorMax = new Vec2(1, 0);
        bar.Pivot = new Vec2(0.5f, 0);
        bar.SizeDelta = new Vec2(0, TabBarHeight);
        var view = bar.GameObject.AddComponent<UIMainMenuTabView>();
        view.CanvasGroup = bar.GameObject.AddComponent<CanvasGroup>();
        view.TabRoot = bar;
        const float Width = 300f;
        view.TabButtonPrefab = new Template<UiMainMenuTabButtonComponent>(parent =>
        {
            var index = parent.ChildCount;
            var (tab, caption) = tabs[index];
            var slot = parent.GameObject.CreateUiChild($"Tab{tab}");
            slot.AnchorMin = slot.AnchorMax = slot.Pivot = new Vec2(0.5f, 0);
            slot.SizeDelta = new Vec2(Width, TabBarHeight);
            slot.AnchoredPosition = new Vec2((index - (tabs.Length - 1) / 2f) * (Width + 20), 0);

            var iconRect = slot.GameObject.CreateUiChild("Icon");
            iconRect.AnchorMin = iconRect.AnchorMax = new Vec2(0.5f, 0.5f);
            iconRect.SizeDelta = new Vec2(120, 12);
            var icon = RoundedImage(iconRect, AccentColor, pixelsPerUnit: 6f, raycast: false);

            var buttonRect = slot.GameObject.CreateUiChild("Button");
            buttonRect.AnchorMin = buttonRect.AnchorMax = new Vec2(0.5f, 0.5f);
            buttonRect.SizeDelta = new Vec2(Width, 130);
            var image = RoundedImage(buttonRect, PanelColor);
            var button = buttonRect.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var label = buttonRect.GameObject.CreateUiChild("Title");
            label.StretchToParent();
            var text = Label(label, caption, 48, InkColor, bold: true);

            var component = slot.GameObject.AddComponent<UiMainMenuTabButtonComponent>();
            component.MainMenuTab = tab;
            component.Button = button;
            component.Tittle = text;
            component.Icon = icon;
            // Closed: the button low in the bar with the accent bar hidden behind it (made first, drawn under it);
            // open: the button up, the bar under it. The open places are local positions, from the slot's pivot at
            // the middle of its bottom edge.
            buttonRect.AnchoredPosition = new Vec2(0, -12);
            iconRect.AnchoredPosition = new Vec2(0, -12);
            component.ActiveButtonPosition = new Vec3(0, TabBarHeight / 2 + 14, 0);
            component.ActiveIconPosition = new Vec3(0, TabBarHeight / 2 - 60, 0);
            return component;
        });
        return view;
    }

    /// <summary>
    /// The pages of a pack, a screen of its own over the menu: Back, the pack's name and progress, the window of
    /// pages with every level's cover under it (each pack's covers in a group of their own, only the open pack's
    /// shown), and under the window the page buttons either side of the page bar. The page scroll sits on the pager
    /// that holds window, bar and buttons, so a drag anywhere on it turns the pages.
    /// </summary>
    private static UIMainMenuScrollView ComposePackPages(SceneObject canvas, IReadOnlyList<LevelPack> packs, out Transform coverRoot)
    {
        var screen = canvas.CreateUiChild("PackPages");
        screen.StretchToParent();
        var group = ClosedGroup(screen);
        screen.GameObject.AddComponent<Image>().Color = BootBackground;
        var root = FittedCard(screen, MainMenuSize);

        var backRect = root.GameObject.CreateUiChild("BackButton");
        backRect.AnchorMin = backRect.AnchorMax = backRect.Pivot = new Vec2(0, 1);
        backRect.SizeDelta = new Vec2(240, 110);
        backRect.AnchoredPosition = new Vec2(40, -40);
        var back = CaptionButton(backRect, "Back", 50, SoftInkColor);

        var title = TopStrip(root, "Title", 110, -170);
        var titleText = Label(title, string.Empty, 80, InkColor, bold: true);
        var info = TopStrip(root, "Info", 60, -280);
        var infoText = Label(info, string.Empty, 42, SoftInkColor, bold: false);

        var pager = root.GameObject.CreateUiChild("Pager");
        pager.AnchorMin = pager.AnchorMax = pager.Pivot = new Vec2(0.5f, 1);
        pager.SizeDelta = new Vec2(PageSide + 40, PageSide + 180);
        pager.AnchoredPosition = new Vec2(0, -370);
        pager.GameObject.AddComponent<Image>().Color = Rgba.Clear;

        var window = pager.GameObject.CreateUiChild("Window");
        window.AnchorMin = window.AnchorMax = window.Pivot = new Vec2(0.5f, 1);
        window.SizeDelta = new Vec2(PageSide + 40, PageSide + 20);
        var windowImage = window.GameObject.AddComponent<Image>();
        windowImage.Color = BootBackground;
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;

        var content = window.GameObject.CreateUiChild("Pages");
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vec2(0.5f, 1);
        content.SizeDelta = new Vec2(PageSide, PageSide);
        content.AnchoredPosition = new Vec2(0, -10);
        foreach (var pack in packs)
        {
            var packRect = content.GameObject.CreateUiChild($"Pack{pack.Index}");
            packRect.StretchToParent();
            packRect.GameObject.SetActive(false);
        }

        var left = PageButton(pager, "LeftButton", "<", new Vec2(0, 0));
        var right = PageButton(pager, "RightButton", ">", new Vec2(1, 0));
        var barRect = pager.GameObject.CreateUiChild("PageBar");
        barRect.AnchorMin = barRect.AnchorMax = barRect.Pivot = new Vec2(0.5f, 0);
        barRect.SizeDelta = new Vec2(PageSide - 360, 36);
        barRect.AnchoredPosition = new Vec2(0, 47);
        var barImage = RoundedImage(barRect, PictureMatColor, pixelsPerUnit: 4f);
        var handle = barRect.GameObject.CreateUiChild("Handle");
        handle.SizeDelta = Vec2.Zero;
        var handleImage = RoundedImage(handle, AccentColor, pixelsPerUnit: 4f, raycast: false);
        var bar = barRect.GameObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;

        var scroll = pager.GameObject.AddComponent<ScrollController>();
        scroll.LeftSelectionButton = left;
        scroll.RightSelectionButton = right;
        scroll.ScrollBar = bar;

        var view = screen.GameObject.AddComponent<UIMainMenuScrollView>();
        view.CanvasGroup = group;
        view.CloseButton = back;
        view.ScrollView = window;
        view.Root = root;
        view.Title = titleText;
        view.Info = infoText;
        view.Content = content;
        view.Scroll = scroll;
        view.PageWidth = PageSide + 40;
        coverRoot = content;
        return view;
    }

    /// <summary>A rounded, sliced image of <paramref name="color"/> filling <paramref name="rect"/>.</summary>
    private static Image RoundedImage(RectTransform rect, Rgba color, float pixelsPerUnit = 1f, bool raycast = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
        image.Type = SpriteDrawMode.Sliced;
        image.PixelsPerUnitMultiplier = pixelsPerUnit;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    private static Button PageButton(RectTransform pager, string name, string caption, Vec2 corner)
    {
        var rect = pager.GameObject.CreateUiChild(name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.SizeDelta = new Vec2(150, 130);
        rect.AnchoredPosition = new Vec2(corner.X == 0 ? 20 : -20, 0);
        var button = CaptionButton(rect, caption, 70, AccentColor);
        button.DisabledColor = new Rgba(1f, 1f, 1f, 0.35f);
        return button;
    }

    /// <summary>
    /// A level cover, placed by its level's index (the order among the covers already made): in its pack's group,
    /// on the page and in the cell its place in the pack gives. A mat (the accent colour for the level in progress)
    /// with the picture fitted on it, the level's number, and a lock for levels not reached.
    /// </summary>
    private static Template<UILevelCoverUIComponent> LevelCoverTemplate(IReadOnlyList<LevelPack> packs)
    {
        const float size = PageCoverSize;
        return new Template<UILevelCoverUIComponent>(parent =>
        {
            var index = 0;
            foreach (var child in parent.Children)
            {
                index += child.ChildCount;
            }

            var pack = LevelPacks.PackOf(packs, index) ?? packs[^1];
            var group = parent.Find($"Pack{pack.Index}") ?? parent;
            var local = index - pack.FirstLevel;
            var perPage = PageColumns * PageRows;
            var rect = PictureCell(group, $"Cover{index + 1}", local % perPage, PageColumns, size, PageCoverGap, 0f, 0.72f, out var mat, out var picture);
            rect.AnchoredPosition += new Vec2(local / perPage * (PageSide + 40), 0);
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
