using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;

namespace Game.Code.Controller.Presenter;

/// <summary>Leaves the gameplay scene for the main menu scene from the level-complete screen's Continue button.</summary>
public sealed class EndLevelPresenter : AbstractController
{
    private UiLevelCompleteView _view = null!;
    private SceneService _sceneService = null!;
    private NotificationService _notificationService = null!;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UiLevelCompleteView>();
        _sceneService = InstanceContainer.Resolve<SceneService>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();

        // Kept for the presenter's lifetime: the screen lives as long as the scene that registers this presenter.
        _view.continueButton.OnClick += NextLevel;
    }

    public void NextLevel()
    {
        _sceneService.UnloadAsync(nameof(ScnName.SCN_ADD_GamePlay));
        _sceneService.LoadAsync(nameof(ScnName.SCN_ADD_MainMenu));
    }
}
