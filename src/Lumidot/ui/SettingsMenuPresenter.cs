using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Drives the settings screen: the sound-effect, music and vibration switches (each takes effect at once and shows
/// the on or off sprite; the audio and haptic controllers write the flags into the record), Home (leave the level
/// for the main menu), Retry (reload the gameplay scene), Start over (after a question: clear the picture's progress
/// and reload) and Close. Home and Retry are hidden when the main menu was
/// loaded through the scene service at this presenter's start. The colour-blind switch turns the line marks on and
/// off (the marks' view stores the setting under its own key and shows it on the board at once). On the desktop the screen also opens from the
/// gameplay screen's settings button and with Escape, which closes it again.
/// </summary>
public sealed class SettingsMenuPresenter : AbstractController
{
    public static readonly string MainMenuScene = nameof(ScnName.SCN_ADD_MainMenu);
    public static readonly string GameplayScene = nameof(ScnName.SCN_ADD_GamePlay);

    private UISettingsView _view = null!;
    private AudioSFXBehavior _audioSfxBehavior = null!;
    private AudioBGMBehavior _audioBgmBehavior = null!;
    private HapticBehavior _hapticBehavior = null!;
    private LineMarkView? _lineMarkView;
    private SceneService _sceneService = null!;
    private LevelSelectionService _levelSelectionService = null!;
    private KeyboardInput? _keyboard;
    private GameStepService? _gameStepService;
    private LevelService? _levelService;
    private NotificationService? _notificationService;
    private bool _inMenu;
    private bool _sfxState;
    private bool _bgmState;
    private bool _hapticsState;

    public bool SfxState => _sfxState;

    public bool BgmState => _bgmState;

    public bool HapticsState => _hapticsState;

    /// <summary>Whether the colour-blind marks are on (false where the root scene has no marks' view).</summary>
    public bool LineMarksState => _lineMarkView?.IsOn ?? false;

    /// <summary>The level selection, resolved at start for the screens that pick levels; this one makes no call on it.</summary>
    public LevelSelectionService LevelSelection => _levelSelectionService;

    /// <summary>Whether the screen is open (taking input) now.</summary>
    public bool IsOpen => _view.CanvasGroup.Interactable;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UISettingsView>();
        _audioSfxBehavior = InstanceContainer.Resolve<AudioSFXBehavior>();
        _audioBgmBehavior = InstanceContainer.Resolve<AudioBGMBehavior>();
        _hapticBehavior = InstanceContainer.Resolve<HapticBehavior>();
        _sceneService = InstanceContainer.Resolve<SceneService>();
        _levelSelectionService = InstanceContainer.Resolve<LevelSelectionService>();
        if (InstanceContainer.Find<GameEngine>() is { } found)
        {
            _keyboard = KeyboardInput.For(found);
        }

        _lineMarkView = InstanceContainer.Find<LineMarkView>();
        _gameStepService = InstanceContainer.Find<GameStepService>();

        var inMenu = _sceneService.ContainsScene(MainMenuScene);
        _view.HomeButton.GameObject.SetActive(!inMenu);
        _view.RetryButton.GameObject.SetActive(!inMenu);
        _view.StartOverButton?.GameObject.SetActive(!inMenu);
        _levelService = InstanceContainer.Find<LevelService>();

        _view.CloseButton.OnClick += _view.CloseView;
        _view.HomeButton.OnClick += LoadMain;
        _view.RetryButton.OnClick += Retry;
        _view.SfxButton.OnClick += SwitchSfx;
        _view.BgmButton.OnClick += SwitchBgm;
        _view.HapticsButton.OnClick += SwitchVibration;
        _view.LineMarksButton.OnClick += SwitchLineMarks;
        AddStartOverHandlers(true);
        ShowState(_view.LineMarksButton, LineMarksState);
        if (_view.OpenButton is { } open)
        {
            open.OnClick += Open;
        }

        _inMenu = inMenu;
        ShowOpenButton();
        if (InstanceContainer.Find<NotificationService>() is { } notifications)
        {
            _notificationService = notifications;
            notifications.OnGameStepChanged += HandleGameStepChanged;
        }
    }

    /// <summary>
    /// The view outlives this presenter (it sits in the root scene while the presenter comes and goes with its
    /// scene), so the click handlers added at start are taken off again here.
    /// </summary>
    public override void UnsubscribeEvents()
    {
        _view.CloseButton.OnClick -= _view.CloseView;
        _view.HomeButton.OnClick -= LoadMain;
        _view.RetryButton.OnClick -= Retry;
        _view.SfxButton.OnClick -= SwitchSfx;
        _view.BgmButton.OnClick -= SwitchBgm;
        _view.HapticsButton.OnClick -= SwitchVibration;
        _view.LineMarksButton.OnClick -= SwitchLineMarks;
        AddStartOverHandlers(false);
        if (_view.OpenButton is { } open)
        {
            open.OnClick -= Open;
        }

        if (_notificationService is not null)
        {
            _notificationService.OnGameStepChanged -= HandleGameStepChanged;
        }
    }

    /// <summary>The settings button belongs to the gameplay screen: it goes with the scene that showed it.</summary>
    public override void OnDisable() => _view.OpenButton?.GameObject.SetActive(false);

    /// <summary>
    /// Shows each option's state. A record created at this start counts as everything on, as the audio and haptic
    /// controllers take it (the haptic one does not write its flag until the frame's save pass).
    /// </summary>
    public override void LoadGameState(GameState state)
    {
        _sfxState = state.OptionsSfxOn || state.IsNewGameState;
        _bgmState = state.OptionsBgmOn || state.IsNewGameState;
        _hapticsState = state.OptionsVibrationOn || state.IsNewGameState;
        ShowState(_view.SfxButton, _sfxState);
        ShowState(_view.BgmButton, _bgmState);
        ShowState(_view.HapticsButton, _hapticsState);
    }

    /// <summary>Escape opens the screen (where it may open) and closes it again.</summary>
    public override void OnUpdate()
    {
        if (_keyboard is null || !_keyboard.WasPressed(Key.Escape))
        {
            return;
        }

        if (IsOpen)
        {
            _view.CloseView();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Opens the screen unless it is open, the game is still booting, or a level's ending is on show.</summary>
    public void Open()
    {
        if (IsOpen || !CanOpen())
        {
            return;
        }

        _view.StartOverConfirm?.SetActive(false);
        _view.OpenView();
        Log.Info(Log.Origin(nameof(SettingsMenuPresenter), nameof(Open), "settings screen open"));
    }

    /// <summary>Start over asks first: the question comes up over the card.</summary>
    public void AskStartOver() => _view.StartOverConfirm?.SetActive(true);

    /// <summary>The player keeps the picture as it is: back to the card.</summary>
    public void KeepPicture() => _view.StartOverConfirm?.SetActive(false);

    /// <summary>
    /// Starts the picture in play over: its drawn lines and finished zero blocks are cleared (the rest of the record
    /// stays) and the gameplay scene is built again, which reports the level as continued with nothing painted.
    /// </summary>
    public void StartOver()
    {
        KeepPicture();
        _levelService?.ClearCurrentLevelProgress();
        Log.Info(Log.Origin(nameof(SettingsMenuPresenter), nameof(StartOver), "the picture in play starts over"));
        Retry();
    }

    private void AddStartOverHandlers(bool add)
    {
        foreach (var (button, handler) in (ReadOnlySpan<(Button?, Action)>)[(_view.StartOverButton, AskStartOver), (_view.StartOverYesButton, StartOver), (_view.StartOverNoButton, KeepPicture)])
        {
            if (button is null)
            {
                continue;
            }

            if (add)
            {
                button.OnClick += handler;
            }
            else
            {
                button.OnClick -= handler;
            }
        }
    }

    public void SwitchSfx()
    {
        _sfxState = !_sfxState;
        _audioSfxBehavior.SetMuteState(!_sfxState);
        ShowState(_view.SfxButton, _sfxState);
    }

    public void SwitchBgm()
    {
        _bgmState = !_bgmState;
        _audioBgmBehavior.SetMuteState(!_bgmState);
        ShowState(_view.BgmButton, _bgmState);
    }

    public void SwitchVibration()
    {
        _hapticsState = !_hapticsState;
        if (_hapticsState)
        {
            _hapticBehavior.Enable();
        }
        else
        {
            _hapticBehavior.Disable();
        }

        ShowState(_view.HapticsButton, _hapticsState);
    }

    /// <summary>The colour-blind marks: on or off at once on the level shown, and kept for the next start.</summary>
    public void SwitchLineMarks()
    {
        if (_lineMarkView is null)
        {
            return;
        }

        _lineMarkView.SetOn(!_lineMarkView.IsOn);
        ShowState(_view.LineMarksButton, _lineMarkView.IsOn);
    }

    /// <summary>Leaves the level: unloads the gameplay scene, then loads the main menu (both in the background).</summary>
    public void LoadMain()
    {
        _view.CloseView();
        _sceneService.UnloadAsync(GameplayScene);
        _sceneService.LoadAsync(MainMenuScene);
    }

    /// <summary>Restarts the gameplay scene: unloads it and loads it again once the unload has completed.</summary>
    public void Retry()
    {
        _view.CloseView();
        _sceneService.Reload(GameplayScene);
    }

    private void HandleGameStepChanged(GameStep step) => ShowOpenButton();

    /// <summary>The gameplay screen's settings button shows while a level is in play (not at boot, nor over a level's ending).</summary>
    private void ShowOpenButton() =>
        _view.OpenButton?.GameObject.SetActive(!_inMenu && (_gameStepService?.CurrentStep ?? GameStep.Gameplay) == GameStep.Gameplay);

    private bool CanOpen()
    {
        var step = _gameStepService?.CurrentStep ?? GameStep.Gameplay;
        return step == GameStep.Gameplay || (step != GameStep.Init && _sceneService.ContainsScene(MainMenuScene));
    }

    private void ShowState(Button button, bool on)
    {
        if (button.TargetGraphic is Image image)
        {
            image.Sprite = on ? _view.ActiveButton : _view.InactiveButton;
        }
    }
}
