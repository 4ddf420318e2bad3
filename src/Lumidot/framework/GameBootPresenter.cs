using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Game.Code.View.Canvas;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Drives the boot screen: when its close sequence has finished, the screen stops taking and blocking touches so
/// that they reach the game. <see cref="Show"/>, <see cref="Hide"/> and <see cref="HandleGameReady"/> are for callers
/// that drive the boot screen themselves; the boot sequence opens and closes it through its view.
/// </summary>
public sealed class GameBootPresenter : AbstractController
{
    private UiGameBootView _uiGameBootView = null!;
    private NotificationService _notificationService = null!;

    public override void OnInit()
    {
        _uiGameBootView = InstanceContainer.Resolve<UiGameBootView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
    }

    public override void SubscribeEvents() => _uiGameBootView.mmfClose.Completed += HandleCloseComplete;

    public override void UnsubscribeEvents() => _uiGameBootView.mmfClose.Completed -= HandleCloseComplete;

    public void Show()
    {
        _uiGameBootView.mmfOpen.Play();
        _uiGameBootView.mainCanvasGroup.SetInteractability(true);
    }

    public void Hide() => _uiGameBootView.mmfClose.Play();

    public void HandleGameReady() => Hide();

    private void HandleCloseComplete() => _uiGameBootView.mainCanvasGroup.SetInteractability(false);
}
