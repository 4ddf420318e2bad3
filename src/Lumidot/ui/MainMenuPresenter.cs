using System.Globalization;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Opens the main menu and fills it. The tab bar switches between the packs ("Pictures"), the player's own levels
/// and the figures. The packs list shows each pack with its cover, name and progress, closed until enough of the
/// pack before it is finished; picking an open pack shows its covers on pages (a finished level in colour, the level
/// in progress marked and shown as far as it is drawn, an open pack's next picture marked and shown as an empty
/// board, later ones as locked silhouettes), turned by drag, wheel, the
/// arrow keys and the page buttons. Play returns to the level in progress; a finished or marked cover plays its
/// level; Options opens the settings screen.
/// </summary>
public sealed class MainMenuPresenter : AbstractController
{
    /// <summary>Covers per page of a pack.</summary>
    public const int CoversPerPage = 9;

    /// <summary>Screen pixels a finger may move over a cover before its release no longer picks it.</summary>
    public const float PickSlopPixels = 24f;

    private UIMainMenuView _view = null!;
    private LevelSelectionService _levelSelectionService = null!;
    private GameDefinitions _gameDefinitions = null!;
    private SettingsMenuPresenter? _settings;
    private GameplayBehavior? _gameplay;
    private UIMainMenuTabView? _tabs;
    private UiGameModeView? _packList;
    private UIMainMenuScrollView? _pages;
    private UiGameModeItemView[] _packItems = [];
    private KeyboardInput? _keyboard;
    private FingerInput? _fingers;
    private int _pageCount;

    /// <summary>The pack whose pages are open, or null while the menu shows its tabs.</summary>
    public LevelPack? OpenPack { get; private set; }

    /// <summary>The tab whose panel is shown.</summary>
    public MainMenuTab OpenTab { get; private set; }

    /// <summary>One entry per pack, in pack order.</summary>
    public IReadOnlyList<UiGameModeItemView> PackItems => _packItems;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UIMainMenuView>();
        _levelSelectionService = InstanceContainer.Resolve<LevelSelectionService>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _settings = InstanceContainer.Find<SettingsMenuPresenter>();
        _gameplay = InstanceContainer.Find<GameplayBehavior>();
        _tabs = InstanceContainer.Find<UIMainMenuTabView>();
        _packList = InstanceContainer.Find<UiGameModeView>();
        _pages = InstanceContainer.Find<UIMainMenuScrollView>();
        if (InstanceContainer.Find<GameEngine>() is { } engine)
        {
            _keyboard = KeyboardInput.For(engine);
            _fingers = FingerInput.For(engine);
        }

        var covers = _view.CreateCovers(_gameDefinitions.Levels.Length);
        for (var i = 0; i < covers.Count; i++)
        {
            var index = i;
            ShowCover(covers[i], i);
            covers[i].CoverButton.OnClick += () => PickCover(index);
        }

        var packs = _levelSelectionService.Packs;
        if (_packList is not null)
        {
            _packItems = _packList.CreateItems(packs.Count);
            for (var i = 0; i < packs.Count; i++)
            {
                var pack = packs[i];
                FillPackItem(_packItems[i], pack);
                _packItems[i].button.OnClick += () => ShowPack(pack);
            }
        }

        if (_tabs is not null)
        {
            var buttons = _tabs.CreateTabButtons(_tabs.Views.Count);
            foreach (var button in buttons)
            {
                var tab = button.MainMenuTab;
                button.Button.OnClick += () => ShowTab(tab);
            }

            _tabs.OpenView();
        }

        if (_pages?.Scroll is { } scroll)
        {
            scroll.Initialize(0);
            scroll.ScrollBar.OnValueChanged += value => _pages.ShowScrollValue(value, _pageCount);
            _pages.CloseButton.OnClick += ClosePack;
        }

        _view.OpenView();
        ShowTab(MainMenuTab.Home);
    }

    public override void SubscribeEvents()
    {
        _view.PlayButton.OnClick += PlayGame;
        _view.OptionsButton.OnClick += HandleOptionsButtonClick;
    }

    public override void UnsubscribeEvents()
    {
        _view.PlayButton.OnClick -= PlayGame;
        _view.OptionsButton.OnClick -= HandleOptionsButtonClick;
    }

    /// <summary>The arrow keys and the mouse wheel turn the open pack's pages (not while the settings screen is up).</summary>
    public override void OnUpdate()
    {
        if (OpenPack is null || _pages?.Scroll is not { Enabled: true } scroll || _settings is { IsOpen: true })
        {
            return;
        }

        var wheel = _fingers?.WheelDelta ?? 0f;
        if (_keyboard?.WasPressed(Key.Left) == true || wheel > 0f)
        {
            scroll.MoveTo(0);
        }
        else if (_keyboard?.WasPressed(Key.Right) == true || wheel < 0f)
        {
            scroll.MoveTo(1);
        }
    }

    /// <summary>Back to the level in progress.</summary>
    public void PlayGame() => _levelSelectionService.PlayLevel(_levelSelectionService.CurrentLevelIndex);

    /// <summary>Shows the panel of <paramref name="tab"/> and moves the tab bar's marks to its button.</summary>
    public void ShowTab(MainMenuTab tab)
    {
        OpenTab = tab;
        if (_tabs is null)
        {
            return;
        }

        for (var i = 0; i < _tabs.TabButtons.Count && i < _tabs.Views.Count; i++)
        {
            if (_tabs.TabButtons[i].MainMenuTab == tab)
            {
                _tabs.OpenTab(_tabs.TabButtons[i]);
                _tabs.Views[i].OpenView();
            }
            else
            {
                _tabs.Views[i].CloseView();
            }
        }
    }

    /// <summary>Opens the pages of <paramref name="pack"/> on the page of its marked cover; a closed pack does not open.</summary>
    public bool ShowPack(LevelPack pack)
    {
        if (_pages is null || !_levelSelectionService.IsUnlocked(pack))
        {
            return false;
        }

        OpenPack = pack;
        var finished = _levelSelectionService.FinishedCount(pack);
        if (_pages.Title is { } title)
        {
            title.Value = pack.Name;
        }

        if (_pages.Info is { } info)
        {
            info.Value = string.Create(CultureInfo.InvariantCulture, $"{finished} of {pack.LevelCount} finished");
        }

        if (_pages.Content is { } content)
        {
            for (var i = 0; i < content.ChildCount; i++)
            {
                content.Children[i].GameObject.SetActive(i == pack.Index);
            }
        }

        _pageCount = (pack.LevelCount + CoversPerPage - 1) / CoversPerPage;
        if (_pages.Scroll is { } scroll)
        {
            var paged = _pageCount > 1;
            scroll.Enabled = paged;
            scroll.LeftSelectionButton.GameObject.SetActive(paged);
            scroll.RightSelectionButton.GameObject.SetActive(paged);
            scroll.ScrollBar.GameObject.SetActive(paged);
            scroll.AmountItems = Math.Max(2, _pageCount);
            scroll.ScrollBar.Size = 1f / Math.Max(1, _pageCount);
            var marked = _levelSelectionService.NextLevelOf(pack);
            scroll.ShowPage(paged && marked >= 0 ? (marked - pack.FirstLevel) / CoversPerPage : 0);
            _pages.ShowScrollValue(scroll.ScrollBar.Value, _pageCount);
        }

        _pages.OpenView();
        return true;
    }

    /// <summary>Back from a pack's pages to the list of packs.</summary>
    public void ClosePack()
    {
        OpenPack = null;
        _pages?.CloseView();
    }

    private void HandleOptionsButtonClick() => _settings?.Open();

    /// <summary>A cover's release picks its level unless the finger dragged the pages on the way.</summary>
    private void PickCover(int index)
    {
        if (_pages?.Scroll is { } scroll && scroll.DragDistance > PickSlopPixels)
        {
            return;
        }

        _levelSelectionService.PlayLevel(index);
    }

    /// <summary>
    /// A picture not earned yet shows only as far as it is drawn: from the board when the board holds it (the level
    /// left for the menu), else as an empty board (the level kept aside during a replay, an open pack's next picture).
    /// </summary>
    private Sprite? Progress(LevelDefinitions level) =>
        level.sprite is null ? null
        : _gameplay?.CurrentLevel is { } built && ReferenceEquals(built.Sprite, level.sprite) ? ProgressPicture.Of(built).Sprite
        : ProgressPicture.Empty(level.sprite);

    private void ShowCover(UILevelCoverUIComponent cover, int index)
    {
        var level = _gameDefinitions.Levels[index];
        var finished = _levelSelectionService.IsCompleted(index);
        var state = index == _levelSelectionService.CurrentLevelIndex || index == _levelSelectionService.FrontierLevelIndex ? LevelCoverState.Current
            : finished ? LevelCoverState.Finished
            : _levelSelectionService.CanPlay(index) ? LevelCoverState.Next
            : LevelCoverState.Locked;
        cover.Show(level.sprite, state, index + 1, finished ? null : Progress(level));
        cover.CoverButton.Interactable = state != LevelCoverState.Locked;
    }

    /// <summary>
    /// A pack's entry: its name, "N of M finished" (or, while closed, what opens it), its progress bar and its cover:
    /// the last picture of it the player finished, else the shape of its first picture.
    /// </summary>
    private void FillPackItem(UiGameModeItemView item, LevelPack pack)
    {
        var finished = _levelSelectionService.FinishedCount(pack);
        var locked = !_levelSelectionService.IsUnlocked(pack);
        var info = locked && pack.Index > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Finish {LevelPacks.FinishedToOpenNext(_levelSelectionService.Packs[pack.Index - 1])} of {_levelSelectionService.Packs[pack.Index - 1].Name} to open")
            : string.Create(CultureInfo.InvariantCulture, $"{finished} of {pack.LevelCount} finished");
        var coverLevel = pack.FirstLevel;
        for (var i = pack.LastLevel; i >= pack.FirstLevel; i--)
        {
            if (_levelSelectionService.IsCompleted(i))
            {
                coverLevel = i;
                break;
            }
        }

        var shaded = !_levelSelectionService.IsCompleted(coverLevel);
        item.Show(pack.Name, info, (float)finished / pack.LevelCount, _gameDefinitions.Levels[coverLevel].sprite, shaded, locked);
    }
}
