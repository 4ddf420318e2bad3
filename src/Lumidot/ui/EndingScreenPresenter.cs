using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The ending screen: when the step becomes EndLevel it takes the finished level's picture and, half a second of
/// real time later, opens, plays its sound and zooms the camera out to 1.3 times the level's fitting size. Its
/// Continue button closes it (refusing input at once, so one showing raises one continue), reports the action and
/// raises <c>OnContinueButtonClicked</c>.
/// </summary>
public sealed class EndingScreenPresenter : AbstractController
{
    /// <summary>Real seconds between the EndLevel step and the opening.</summary>
    public const float ShowDelaySeconds = 0.5f;

    /// <summary>How much further than the fitting size the ending screen zooms out.</summary>
    public const float ZoomOutFactor = 1.3f;

    private UIEndingScreenView _endScreenView = null!;
    private NotificationService _notificationService = null!;
    private AnalyticService _analyticService = null!;
    private LevelService _levelService = null!;
    private AudioService _audioService = null!;
    private CamerasView _camerasView = null!;
    private CamerasBehavior _camerasBehavior = null!;
    private GameEngine _engine = null!;

    public override void OnInit()
    {
        _endScreenView = InstanceContainer.Resolve<UIEndingScreenView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _analyticService = InstanceContainer.Resolve<AnalyticService>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _audioService = InstanceContainer.Resolve<AudioService>();
        _camerasView = InstanceContainer.Resolve<CamerasView>();
        _camerasBehavior = InstanceContainer.Resolve<CamerasBehavior>();
        _engine = InstanceContainer.Resolve<GameEngine>();
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnGameStepChanged += HandleGameStepChanged;
        _endScreenView.ContinueButton.OnClick += HandleContinueButtonClicked;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnGameStepChanged -= HandleGameStepChanged;
        _endScreenView.ContinueButton.OnClick -= HandleContinueButtonClicked;
    }

    /// <summary>On EndLevel: shows the level's picture and schedules the opening; other steps leave the screen alone.</summary>
    public void HandleGameStepChanged(GameStep step)
    {
        if (step != GameStep.EndLevel)
        {
            return;
        }

        var sprite = _levelService.CurrentLevel?.sprite;
        _endScreenView.LevelImage.Sprite = sprite;
        FitPicture(sprite);
        _engine.Scheduler.DelayedCall(ShowDelaySeconds, Show, realTime: true);
    }

    public void Show()
    {
        _endScreenView.OpenView();
        _audioService.PlayLevelCompleteScreenSfx();
        ZoomOut(1f);
    }

    /// <summary>Tweens the zoom out to 1.3 times the fitting size (or 1.3 times the minimum zoom, when that is larger), raising the zoom limit to it.</summary>
    public void ZoomOut(float duration)
    {
        var pinch = _camerasView.pinchCamera;
        var target = _camerasBehavior.GetCurrentMaxOrthogonalSize() * ZoomOutFactor;
        pinch.ZoomMax = target;
        if (pinch.ZoomMin > target)
        {
            target = pinch.ZoomMin * ZoomOutFactor;
            pinch.ZoomMax = target;
        }

        TweenEngine.Of(_engine).To(() => pinch.Zoom, v => pinch.Zoom = v, target, duration);
    }

    /// <summary>The player pressed Continue.</summary>
    public void HandleContinueButtonClicked()
    {
        _endScreenView.CloseView();
        _analyticService.Action(AnalyticAction.Next, null);
        _notificationService.NotifyContinueButtonClicked();
    }

    /// <summary>Keeps the picture's aspect inside the square the layout gives it.</summary>
    private void FitPicture(Lumidot.Engine.Rendering.Sprite? sprite)
    {
        var rect = _endScreenView.LevelImage.RectTransform;
        var side = MathF.Max(rect.SizeDelta.X, rect.SizeDelta.Y);
        if (sprite is null || sprite.Region.Width <= 0 || sprite.Region.Height <= 0)
        {
            return;
        }

        var aspect = (float)sprite.Region.Width / sprite.Region.Height;
        rect.SizeDelta = aspect >= 1f ? new Vec2(side, side / aspect) : new Vec2(side * aspect, side);
    }
}
