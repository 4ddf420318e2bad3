using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Lumidot.Engine.Rendering;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Opens the main menu and fills it: one cover per configured level, from the level pictures already loaded (a
/// finished level in colour, the current one marked and shown as far as it is drawn, later ones as locked
/// silhouettes). Play returns to the level
/// in progress; a finished or current cover plays its level; Options opens the settings screen.
/// </summary>
public sealed class MainMenuPresenter : AbstractController
{
    private UIMainMenuView _view = null!;
    private LevelSelectionService _levelSelectionService = null!;
    private GameDefinitions _gameDefinitions = null!;
    private SettingsMenuPresenter? _settings;
    private GameplayBehavior? _gameplay;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UIMainMenuView>();
        _levelSelectionService = InstanceContainer.Resolve<LevelSelectionService>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _settings = InstanceContainer.Find<SettingsMenuPresenter>();
        _gameplay = InstanceContainer.Find<GameplayBehavior>();

        var levels = _gameDefinitions.Levels;
        var covers = _view.CreateCovers(levels.Length);
        for (var i = 0; i < covers.Count; i++)
        {
            ShowCover(covers[i], i);
        }

        _view.OpenView();
        SetActive(false);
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

    /// <summary>Back to the level in progress.</summary>
    public void PlayGame() => _levelSelectionService.PlayLevel(_levelSelectionService.CurrentLevelIndex);

    private void HandleOptionsButtonClick() => _settings?.Open();

    /// <summary>
    /// A picture not earned yet shows only as far as it is drawn: from the board when the board holds it (the level
    /// left for the menu), else as an empty board (the level kept aside during a replay).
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
            : LevelCoverState.Locked;
        cover.Show(level.sprite, state, index + 1, finished ? null : Progress(level));
        cover.CoverButton.Interactable = state != LevelCoverState.Locked;
        cover.CoverButton.OnClick += () => _levelSelectionService.PlayLevel(index);
    }
}
