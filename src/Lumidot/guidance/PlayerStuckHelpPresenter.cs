using System.Globalization;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The hint for stuck players, on the level indexes <see cref="FirstHelpedLevel"/> to <see cref="LastHelpedLevel"/>:
/// after <see cref="PlayerStuckHelpDefinitions.idleTimeInSeconds"/> of game time without a finger event, or half a
/// second of real time after the <see cref="PlayerStuckHelpDefinitions.mistakesCount"/>-th mistake, a pulsing hand
/// points at the block to touch next (the selected line's next number, else a random 1 or 0 still to do). Any finger
/// event hides it and reports the player's reaction; the level's end hides it and switches the help off. Checkpoints
/// "PlayerIdle" / "PlayerMiss" report each showing, the actions OkIdle / OkMiss each reaction. Main thread only.
/// </summary>
public sealed class PlayerStuckHelpPresenter : AbstractController
{
    public const int FirstHelpedLevel = 1;
    public const int LastHelpedLevel = 4;

    /// <summary>Real seconds between the mistake that brings the hint and the hint.</summary>
    public const float MistakeHintDelaySeconds = 0.5f;

    public const string IdleCheckpointName = "PlayerIdle";
    public const string MissCheckpointName = "PlayerMiss";

    private UiPlayerStuckHelpView _view = null!;
    private NotificationService _notificationService = null!;
    private LevelService _levelService = null!;
    private InputDetectorService _inputService = null!;
    private GameDefinitions _gameDefinitions = null!;
    private GameplayBehavior _gameplayBehavior = null!;
    private CamerasView _camerasView = null!;
    private CanvasMainView _canvasMainView = null!;
    private AnalyticService _analyticService = null!;
    private GameEngine _engine = null!;
    private UiBoardScreenView? _boardScreen;

    private bool _enable;
    private bool _show;
    private float _time;
    private int _mistakes;
    private bool _sendBiActionIdle;
    private bool _sendBiActionMiss;

    public bool IsEnabled => _enable;

    public bool IsShown => _show;

    /// <summary>The block the shown hint points at.</summary>
    public BlockComponent? Target { get; private set; }

    private PlayerStuckHelpDefinitions Settings => _gameDefinitions.PlayerStuckHelp;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UiPlayerStuckHelpView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _inputService = InstanceContainer.Resolve<InputDetectorService>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _gameplayBehavior = InstanceContainer.Resolve<GameplayBehavior>();
        _camerasView = InstanceContainer.Resolve<CamerasView>();
        _canvasMainView = InstanceContainer.Resolve<CanvasMainView>();
        _analyticService = InstanceContainer.Resolve<AnalyticService>();
        _engine = InstanceContainer.Resolve<GameEngine>();
        _boardScreen = InstanceContainer.Find<UiBoardScreenView>();
        _enable = false;
    }

    public override void SubscribeEvents()
    {
        _notificationService.OnLevelReady += HandleLevelReady;
        _notificationService.OnLevelEnded += HandleLevelEnded;
        _notificationService.OnMistakeTap += HandleMistakeTap;
        _inputService.OnFingerDown += HandleFingerChange;
        _inputService.OnFingerMove += HandleFingerChange;
        _inputService.OnFingerUp += HandleFingerChange;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.OnLevelReady -= HandleLevelReady;
        _notificationService.OnLevelEnded -= HandleLevelEnded;
        _notificationService.OnMistakeTap -= HandleMistakeTap;
        _inputService.OnFingerDown -= HandleFingerChange;
        _inputService.OnFingerMove -= HandleFingerChange;
        _inputService.OnFingerUp -= HandleFingerChange;
    }

    /// <summary>
    /// The idle countdown, paused while the hint is shown and while another screen (the settings card, the main menu)
    /// lies over the board; a hint shown when such a screen comes up goes away, as the player has turned to it.
    /// </summary>
    public override void OnUpdate()
    {
        if (_boardScreen is { IsInFront: false })
        {
            if (_show)
            {
                Hide();
            }

            return;
        }

        if (!_enable || _show)
        {
            return;
        }

        _time -= _engine.Clock.DeltaTime;
        if (_time > 0f)
        {
            return;
        }

        _mistakes = 0;
        ResetTimer();
        if (TryShow())
        {
            _sendBiActionIdle = true;
            _analyticService.Checkpoint(AnalyticCheckpoint.Main, IdleCheckpointName, Format(Settings.idleTimeInSeconds), null);
        }
    }

    public void HandleLevelReady()
    {
        var level = _levelService.CurrentLevelIndex;
        if (level is >= FirstHelpedLevel and <= LastHelpedLevel)
        {
            _enable = true;
            _mistakes = 0;
            ResetTimer();
        }
        else
        {
            _enable = false;
        }
    }

    public void ResetTimer() => _time = Settings.idleTimeInSeconds;

    /// <summary>Any finger down, move or up hides the hint and restarts the countdown, whether or not the help is on.</summary>
    public void HandleFingerChange(Finger finger) => HandleActivity();

    /// <summary>The player did something (a finger, the hint or undo key): the hint goes and the countdown starts again.</summary>
    public void HandleActivity()
    {
        if (_show)
        {
            Hide();
        }

        ResetTimer();
    }

    /// <summary>Counts a mistake; the one that reaches the threshold brings the hint half a second of real time later.</summary>
    public void HandleMistakeTap(BlockComponent block)
    {
        if (!_enable)
        {
            return;
        }

        _mistakes++;
        if (_mistakes < Settings.mistakesCount)
        {
            return;
        }

        _mistakes = 0;
        TweenEngine.Of(_engine).DelayedCall(MistakeHintDelaySeconds, ShowMistakeHint, realTime: true);
    }

    public void HandleLevelEnded()
    {
        if (_show)
        {
            Hide();
        }

        _enable = false;
        _mistakes = 0;
    }

    /// <summary>Shows the hand over the block to touch next; false when it is already shown or there is no such block.</summary>
    public bool TryShow()
    {
        if (_show)
        {
            return false;
        }

        var target = _gameplayBehavior.GetExpectedBlock() ?? _gameplayBehavior.GetRandomAvailableStartingBlock();
        if (target is null)
        {
            return false;
        }

        _view.handTransform.GameObject.SetActive(false);
        _view.TextBox.SetActive(false);
        _view.overlayTransform.GameObject.SetActive(false);
        _view.handPinch.SetActive(false);
        _view.mmfClose.Stop();
        _view.mmfOpen.Play();
        _view.mainCanvasGroup.SetInteractability(true);
        _show = true;
        Target = target;

        _view.handTransform.GameObject.SetActive(true);
        _view.mmfHandPulse.Play();
        var p = CameraHelper.WorldToScreenPoint(target.Transform.Position, _camerasView.main, _camerasView.ui, _canvasMainView.rectTransform);
        _view.handTransform.AnchoredPosition = p + TutorialPresenter.HandOffset;
        return true;
    }

    /// <summary>Closes the hint; a hint that was shown reports how it came (OkMiss, then OkIdle).</summary>
    public void Hide()
    {
        _view.mmfHandPulse.Stop();
        _view.mmfOpen.Stop();
        _view.mmfClose.Play();
        _view.mainCanvasGroup.SetInteractability(false);
        _show = false;
        Target = null;
        if (_sendBiActionMiss)
        {
            _sendBiActionMiss = false;
            _analyticService.Action(AnalyticAction.OkMiss, null);
        }

        if (_sendBiActionIdle)
        {
            _sendBiActionIdle = false;
            _analyticService.Action(AnalyticAction.OkIdle, null);
        }
    }

    private void ShowMistakeHint()
    {
        // The level may have ended within the half second, or another screen come over the board.
        if (!_enable || _boardScreen is { IsInFront: false })
        {
            return;
        }

        ResetTimer();
        if (TryShow())
        {
            _sendBiActionMiss = true;
            _analyticService.Checkpoint(AnalyticCheckpoint.Main, MissCheckpointName, Format(Settings.mistakesCount), null);
        }
    }

    /// <summary>The threshold as the checkpoint carries it: its plain number ("10", "3"), the same in every culture.</summary>
    private static string Format(IFormattable value) => string.Format(CultureInfo.InvariantCulture, "{0}", value);
}
