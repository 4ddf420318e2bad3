using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Drives the gameplay screen's top bar: the level's number and name and how many lines are left (unfinished lines
/// plus unfinished zero blocks, the count the level's end waits for), refreshed each frame; the bar is hidden outside
/// gameplay, while the boot screen is up and once nothing is left (the ending). The undo button and Ctrl+Z ask the
/// puzzle controller to take back the last step; the hint button and H ask it for the next hint step. Both buttons
/// are hidden during the tutorial, and neither key acts while the settings screen lies over the board.
/// </summary>
public sealed class HudPresenter : AbstractController
{
    private UIHudView _view = null!;
    private GameplayBehavior _gameplay = null!;
    private LevelService _levelService = null!;
    private GameStepService _gameStepService = null!;
    private GameDefinitions _definitions = null!;
    private TutorialService _tutorialService = null!;
    private UiGameBootView? _boot;
    private KeyboardInput? _keyboard;
    private SettingsMenuPresenter? _settings;
    private PlayerStuckHelpPresenter? _stuckHelp;
    private LevelDefinitions? _shownLevel;
    private int _shownLeft = -1;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UIHudView>();
        _gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _gameStepService = InstanceContainer.Resolve<GameStepService>();
        _definitions = InstanceContainer.Resolve<GameDefinitions>();
        _tutorialService = InstanceContainer.Resolve<TutorialService>();
        _boot = InstanceContainer.Find<UiGameBootView>();

        if (InstanceContainer.Find<GameEngine>() is { } found)
        {
            _keyboard = KeyboardInput.For(found);
        }

        _settings = InstanceContainer.Find<SettingsMenuPresenter>();
        _stuckHelp = InstanceContainer.Find<PlayerStuckHelpPresenter>();

        Refresh();
    }

    public override void SubscribeEvents()
    {
        _view.UndoButton.OnClick += Undo;
        _view.HintButton.OnClick += Hint;
    }

    public override void UnsubscribeEvents()
    {
        _view.UndoButton.OnClick -= Undo;
        _view.HintButton.OnClick -= Hint;
    }

    /// <summary>The bar belongs to the gameplay screen: it goes with the scene that showed it.</summary>
    public override void OnDisable() => _view.Root.GameObject.SetActive(false);

    public override void OnUpdate()
    {
        // Ctrl+Z and H belong to the board: not while the settings screen lies over it.
        if (_view.Root.GameObject.ActiveSelf && _settings?.IsOpen != true && _keyboard is { } keys)
        {
            var control = keys.IsDown(Key.LeftControl) || keys.IsDown(Key.RightControl);
            // The keys are the player's activity, as the buttons' touches are.
            if (keys.WasPressed(Key.Z) && control)
            {
                _stuckHelp?.HandleActivity();
                Undo();
            }
            else if (keys.WasPressed(Key.H) && !control)
            {
                _stuckHelp?.HandleActivity();
                Hint();
            }
        }

        Refresh();
    }

    /// <summary>"N lines left", with "1 line left" for one.</summary>
    public static string LinesLeftText(int left) => left == 1 ? "1 line left" : $"{left} lines left";

    private void Undo() => _gameplay.Undo();

    private void Hint() => _gameplay.Hint();

    private void Refresh()
    {
        var level = _levelService.CurrentLevel;
        var left = _gameplay.AmountOfLevelConnections;
        var bootUp = _boot is not null && _boot.mainCanvasGroup.Alpha > 0.5f;
        var shown = level is not null && _gameplay.CurrentLevel is not null && left > 0 && !bootUp
            && _gameStepService.CurrentStep == GameStep.Gameplay;
        var root = _view.Root.GameObject;
        if (root.ActiveSelf != shown)
        {
            root.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        // Undo and hints are off during the tutorial.
        var buttonsShown = !_tutorialService.IsInTutorial();
        foreach (var button in (ReadOnlySpan<Button>)[_view.UndoButton, _view.HintButton])
        {
            if (button.GameObject.ActiveSelf != buttonsShown)
            {
                button.GameObject.SetActive(buttonsShown);
            }
        }

        if (!ReferenceEquals(level, _shownLevel))
        {
            _shownLevel = level;
            var number = Array.IndexOf(_definitions.Levels, level) + 1;
            _view.Title.Value = $"Level {number} · {level!.levelName}";
            _view.FitTitle();
        }

        // A line counts as done from the tap that finishes it, while its blocks still turn solid.
        var toFinish = _gameplay.LinesLeftToFinish;
        if (toFinish != _shownLeft)
        {
            _shownLeft = toFinish;
            _view.LinesLeft.Value = LinesLeftText(toFinish);
        }
    }
}
