using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Makes the board's screen part of the gameplay scene: while the scene is loaded the board's screen
/// (<see cref="UiBoardScreenView"/>: the level, the keyboard ring and the board's layer of the canvas with every overlay
/// in it) is shown; when it is unloaded (the player went to the main menu, or a retry is under way) all of it is hidden
/// at once. A gameplay scene that loads after a level has been announced (a retry, or a level picked in the menu) has
/// the current level announced again, so the board is built anew from the level service's index and progress. At the
/// game's first start the boot announces the level instead.
/// </summary>
public sealed class GameplayScenePresenter : AbstractController
{
    private LevelPivotView _levelPivotView = null!;
    private UiBoardScreenView? _boardScreen;
    private LevelService _levelService = null!;
    private GameStepService _gameStepService = null!;

    public override void OnInit()
    {
        _levelPivotView = InstanceContainer.Resolve<LevelPivotView>();
        _boardScreen = InstanceContainer.Find<UiBoardScreenView>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _gameStepService = InstanceContainer.Resolve<GameStepService>();
        ShowBoard(true);
        if (_levelService.CurrentLevel is not null && _gameStepService.CurrentStep == GameStep.Gameplay)
        {
            InstanceContainer.Find<TutorialService>()?.RestartOnRebuild();
            _levelService.GoToNextLevel();
        }

        SetActive(false);
    }

    public override void OnDisable() => ShowBoard(false);

    private void ShowBoard(bool shown)
    {
        if (_boardScreen is { IsDestroyed: false } board)
        {
            board.Show(shown);
        }
        else if (!_levelPivotView.GameObject.IsDestroyed)
        {
            _levelPivotView.GameObject.SetActive(shown);
        }
    }
}
