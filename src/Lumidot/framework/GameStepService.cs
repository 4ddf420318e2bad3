using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>
/// The game step machine: Init at construction, Gameplay when loading has finished or the player continues after a
/// level, EndLevel when a level has ended. A request for the step already current changes nothing and raises nothing.
/// The step is not persisted: every launch starts at Init.
/// </summary>
public sealed class GameStepService : AbstractController
{
    private NotificationService _notificationService = null!;
    private GameStep _currentStep = GameStep.Init;

    public GameStep CurrentStep => _currentStep;

    public override void OnInit() => _notificationService = InstanceContainer.Resolve<NotificationService>();

    public override void SubscribeEvents()
    {
        _notificationService.OnLoadingFinished += HandleLoadingFinished;
        _notificationService.OnLevelEnded += HandleLevelEnded;
        _notificationService.OnContinueButtonClicked += HandleContinueButtonClicked;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnLoadingFinished -= HandleLoadingFinished;
        _notificationService.OnLevelEnded -= HandleLevelEnded;
        _notificationService.OnContinueButtonClicked -= HandleContinueButtonClicked;
    }

    /// <summary>Moves to <paramref name="newStep"/> and raises OnGameStepChanged, unless it is already current.</summary>
    public void ChangeStep(GameStep newStep)
    {
        if (newStep == _currentStep)
        {
            return;
        }

        _currentStep = newStep;
        _notificationService.NotifyGameStepChanged(newStep);
    }

    private void HandleLoadingFinished() => ChangeStep(GameStep.Gameplay);

    private void HandleLevelEnded() => ChangeStep(GameStep.EndLevel);

    private void HandleContinueButtonClicked() => ChangeStep(GameStep.Gameplay);
}
