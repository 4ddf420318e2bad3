using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Opens the main menu and fills it: one cover per configured level, from the level pictures already loaded (a
/// finished level in colour, the current one marked, later ones as locked silhouettes). Play returns to the level
/// in progress; a finished or current cover plays its level; Options opens the settings screen.
/// </summary>
public sealed class MainMenuPresenter : AbstractController
{
    private UIMainMenuView _view = null!;
    private LevelSelectionService _levelSelectionService = null!;
    private GameDefinitions _gameDefinitions = null!;
    private SettingsMenuPresenter? _settings;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UIMainMenuView>();
        _levelSelectionService = InstanceContainer.Resolve<LevelSelectionService>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _settings = InstanceContainer.Find<SettingsMenuPresenter>();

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

    private void ShowCover(UILevelCoverUIComponent cover, int index)
    {
        var level = _gameDefinitions.Levels[index];
        var state = index == _levelSelectionService.CurrentLevelIndex || index == _levelSelectionService.FrontierLevelIndex ? LevelCoverState.Current
            : _levelSelectionService.IsCompleted(index) ? LevelCoverState.Finished
            : LevelCoverState.Locked;
        cover.Show(level.sprite, state, index + 1);
        cover.CoverButton.Interactable = state != LevelCoverState.Locked;
        cover.CoverButton.OnClick += () => _levelSelectionService.PlayLevel(index);
    }
}
