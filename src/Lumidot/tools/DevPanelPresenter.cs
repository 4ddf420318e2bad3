using Game.Code.Controller.GameSystem;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Input;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Turns the developer panel's buttons into notifications: Skip raises <c>OnDevSkipButtonClick</c>, Fill raises
/// <c>OnDevFillButtonClick</c>, once per click; the gameplay controller does the work. The panel keeps no state. It
/// is shown only when the run's <see cref="DevPanelOptions"/> enable it, and then F3 hides and shows it.
/// </summary>
public sealed class DevPanelPresenter : AbstractController
{
    private UIDevPanelView _view = null!;
    private NotificationService _notificationService = null!;
    private KeyboardInput? _keyboard;
    private bool _enabled;

    /// <summary>Whether the panel is shown now.</summary>
    public bool IsShown => _enabled && _view.CanvasGroup.Interactable;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UIDevPanelView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        if (InstanceContainer.Find<GameEngine>() is { } engine)
        {
            _enabled = engine.TryGetService<DevPanelOptions>(out var options) && options.Enabled;
            _keyboard = KeyboardInput.For(engine);
        }

        _view.GameObject.SetActive(_enabled);
        if (_enabled)
        {
            _view.OpenView();
        }
        else
        {
            SetActive(false);
        }
    }

    public override void SubscribeEvents()
    {
        _view.SkipButton.OnClick += HandleSkipButtonClick;
        _view.FillButton.OnClick += HandleFillButtonClick;
    }

    public override void UnsubscribeEvents()
    {
        _view.SkipButton.OnClick -= HandleSkipButtonClick;
        _view.FillButton.OnClick -= HandleFillButtonClick;
    }

    /// <summary>F3 hides and shows the panel.</summary>
    public override void OnUpdate()
    {
        if (_keyboard is null || !_keyboard.WasPressed(Key.F3))
        {
            return;
        }

        if (_view.CanvasGroup.Interactable)
        {
            _view.CloseView();
        }
        else
        {
            _view.OpenView();
        }
    }

    public void HandleSkipButtonClick() => _notificationService.NotifyDevSkipButtonClick();

    public void HandleFillButtonClick() => _notificationService.NotifyDevFillButtonClick();
}
