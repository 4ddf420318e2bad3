using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.World;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Makes the board part of the gameplay scene: while the scene is loaded the level pivot is shown, when it is
/// unloaded (the player went to the main menu, or a retry is under way) the board is hidden. A gameplay scene that
/// loads after a level has been announced (a retry, or a level picked in the menu) has the current level announced
/// again, so the board is built anew from the level service's index and progress. At the game's first start the
/// boot announces the level instead.
/// </summary>
public sealed class GameplayScenePresenter : AbstractController
{
    private LevelPivotView _levelPivotView = null!;
    private LevelService _levelService = null!;
    private GameStepService _gameStepService = null!;

    public override void OnInit()
    {
        _levelPivotView = InstanceContainer.Resolve<LevelPivotView>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _gameStepService = InstanceContainer.Resolve<GameStepService>();
        _levelPivotView.GameObject.SetActive(true);
        if (_levelService.CurrentLevel is not null && _gameStepService.CurrentStep == GameStep.Gameplay)
        {
            _levelService.GoToNextLevel();
        }

        SetActive(false);
    }

    public override void OnDisable()
    {
        if (!_levelPivotView.GameObject.IsDestroyed)
        {
            _levelPivotView.GameObject.SetActive(false);
        }
    }
}
