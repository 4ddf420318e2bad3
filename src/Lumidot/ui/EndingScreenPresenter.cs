using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using System.Globalization;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The ending screen: when the step becomes EndLevel it takes the finished level's picture and, half a second of
/// real time later, opens, plays its sound and zooms the camera out to 1.3 times the level's fitting size. Its
/// Continue button closes it (refusing input at once, so one showing raises one continue), reports the action and
/// raises <c>OnContinueButtonClicked</c>. The card also shows the level's name, time, mistakes, hints and bests, and
/// after the last level the card of all pictures comes first (<c>EndingScreenPresenter.Run.cs</c>).
/// </summary>
public sealed partial class EndingScreenPresenter : AbstractController
{
    /// <summary>Real seconds between the EndLevel step and the opening.</summary>
    public const float ShowDelaySeconds = 0.5f;

    /// <summary>How much further than the fitting size the ending screen zooms out.</summary>
    public const float ZoomOutFactor = 1.3f;

    /// <summary>Real seconds after the opening when the reward coins leave the picture (the card has grown in by then).</summary>
    public const float RewardDelaySeconds = 0.4f;

    /// <summary>How many coins fly from the picture to the counter of finished pictures.</summary>
    public const int RewardCoins = 5;

    /// <summary>Seconds each coin flies.</summary>
    public const float RewardFlightSeconds = 0.8f;

    /// <summary>Canvas pixels: how far around the picture's centre the coins start.</summary>
    public const float RewardScatterPixels = 60f;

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

        InitRun();
        InitGift();
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnGameStepChanged += HandleGameStepChanged;
        _endScreenView.ContinueButton.OnClick += HandleContinueButtonClicked;
        SubscribeRun();
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnGameStepChanged -= HandleGameStepChanged;
        _endScreenView.ContinueButton.OnClick -= HandleContinueButtonClicked;
        UnsubscribeRun();
    }

    /// <summary>On EndLevel: shows the level's picture and schedules the opening; other steps leave the screen alone.</summary>
    public void HandleGameStepChanged(GameStep step)
    {
        if (step != GameStep.EndLevel)
        {
            return;
        }

        FinishRun(_levelService.CurrentLevel);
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
        ShowPicturesCounter();
    }

    /// <summary>
    /// The counter shows how many different pictures were finished before this one; once the card has grown in, coins
    /// fly from the finished picture to the counter, each making its coin pulse as it lands, and the counter counts up
    /// to include this picture when the last one arrives (a picture played again was counted already).
    /// </summary>
    private void ShowPicturesCounter()
    {
        if (_endScreenView.PicturesCounter is not { } counter || _endScreenView.PicturesCounterIcon is not { } icon)
        {
            return;
        }

        var finished = PicturesFinished();
        counter.Value = Math.Min(_picturesFinishedBefore, finished).ToString(CultureInfo.InvariantCulture);
        _engine.Scheduler.DelayedCall(RewardDelaySeconds, () =>
        {
            var start = _endScreenView.LevelImage.RectTransform.Position;
            var target = icon.Position;
            _notificationService.NotifyMoveToTargetRequest(new MoveToTargetRequest
            {
                MovableType = MovableType.Coin,
                Quantity = RewardCoins,
                StartPosition = new Vec2(start.X, start.Y),
                TargetPosition = new Vec2(target.X, target.Y),
                Duration = RewardFlightSeconds,
                TargetIsUI = true,
                OnSingleComplete = _ =>
                {
                    PulseCoin(icon);
                    _audioService.PlaySfx(AudioMoment.Coin);
                },
                OnAllComplete = () => counter.DOText(finished.ToString(CultureInfo.InvariantCulture), 0.3f).SetRealTime(),
                MovementType = MovableMovementType.Linear,
                RandomStartPosition = true,
                RandomStartPositionMaxRadius = RewardScatterPixels,
            });
        }, realTime: true);
    }

    private static void PulseCoin(RectTransform icon)
    {
        icon.KillTweens();
        icon.LocalScale = Vec3.One;
        icon.TweenScale(1.3f, 0.08f).SetLoops(2, LoopType.Yoyo).SetRealTime();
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

    /// <summary>The player pressed Continue: play goes on, after the card of all pictures when that is due.</summary>
    public void HandleContinueButtonClicked()
    {
        _endScreenView.CloseView();
        _analyticService.Action(AnalyticAction.Next, null);
        if (!TryShowGallery() && !TryShowGift())
        {
            ContinueToNextLevel();
        }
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
