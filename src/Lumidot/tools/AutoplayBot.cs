using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Scripts;

/// <summary>
/// A player bot for demonstrations and window tests. It plays through the same finger input a person uses: it
/// presses and lifts a finger on the block the tutorial allows while it runs, else on the next number the selected line
/// needs, or else on the next unfinished line's 1 or zero block in reading order, at a human pace (real time), and
/// presses Continue on the ending screen (and on the gift at a pack's end and the card of all pictures). With a
/// <see cref="LevelLimit"/> it asks the application to close once that many levels are finished and their ending
/// screen has been seen.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const int FingerIndex = 0;

    private NotificationService? _notificationService;
    private GameStepService _gameStepService = null!;
    private GameplayBehavior _gameplay = null!;
    private TutorialService _tutorial = null!;
    private CamerasView _cameras = null!;
    private UIEndingScreenView _endingScreen = null!;
    private UIGalleryScreenView? _galleryScreen;
    private UIGiftScreen? _giftScreen;
    private double? _giftOpenSince;
    private bool _levelReady;
    private int _levelsFinished;
    private double _nextActionAt;
    private double? _liftAt;
    private Vec2 _fingerAt;
    private double? _quitAt;
    private double? _galleryOpenSince;
    private (Vec2 From, Vec2 To, int Step)? _pan;
    private int _pansForTarget;

    /// <summary>Drags towards one target before the bot zooms in a step.</summary>
    private const int MaxPansBeforeZoom = 2;

    /// <summary>Frames over which a drag of the view moves its finger.</summary>
    private const int PanSteps = 8;

    /// <summary>Where a drag of the view may start, as fractions of the board camera's view (from the bottom-left), tried in order.</summary>
    private static readonly Vec2[] PanStarts = [new(0.5f, 0.5f), new(0.5f, 0.4f), new(0.5f, 0.6f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f)];

    /// <summary>Close the application after this many finished levels; null plays on.</summary>
    public int? LevelLimit { get; init; }

    /// <summary>Real seconds between two taps.</summary>
    public float TapInterval { get; init; } = 0.3f;

    /// <summary>Real seconds a finger stays down.</summary>
    public float PressDuration { get; init; } = 0.06f;

    /// <summary>Real seconds to look at the last ending screen before closing, and at the card of all pictures before going on.</summary>
    public float LingerSeconds { get; init; } = 2.5f;

    public int LevelsFinished => _levelsFinished;

    protected override void Update()
    {
        if (_notificationService is null && !TryAttach())
        {
            return;
        }

        var now = Engine.Clock.RealTime;
        if (_pan is not null)
        {
            StepPan();
            return;
        }

        if (_liftAt is { } lift && now >= lift)
        {
            FingerInput.For(Engine).Inject(FingerPhase.Up, FingerIndex, _fingerAt);
            _liftAt = null;
            return;
        }

        if (_quitAt is { } quit)
        {
            if (now >= quit)
            {
                Log.Info(Log.Origin(nameof(AutoplayBot), nameof(Update), $"{_levelsFinished} levels finished; closing"));
                Engine.RequestQuit();
            }

            return;
        }

        if (_liftAt is not null || now < _nextActionAt)
        {
            return;
        }

        switch (_gameStepService.CurrentStep)
        {
            case GameStep.Gameplay when _levelReady && NextTarget() is { } block:
                var screen = _cameras.main.WorldToScreenPoint(block.Transform.Position);
                if (IsReachable(new Vec2(screen.X, screen.Y)))
                {
                    Press(screen, now);
                    _pansForTarget = 0;
                }
                else if (_pansForTarget >= MaxPansBeforeZoom)
                {
                    // Dragging did not bring it out (the view is held inside the picture's bounds): zoom in a step,
                    // which lets the view move further, and drag again.
                    ZoomIn();
                    _pansForTarget = 0;
                }
                else
                {
                    // The block lies under the top buttons or the overview, or off the screen: drag it towards the
                    // middle of the view first, as a player would.
                    StartPan(new Vec2(screen.X, screen.Y));
                }

                _nextActionAt = now + TapInterval;
                break;
            case GameStep.EndLevel when _galleryScreen is not null && IsOpen(_galleryScreen.CanvasGroup):
                // The card of all pictures is looked at for a while before it is closed.
                _galleryOpenSince ??= now;
                if (now - _galleryOpenSince.Value >= LingerSeconds)
                {
                    Press(((Lumidot.Engine.Ui.RectTransform)_galleryScreen.CloseButton.Transform).GetScreenRect().Center, now);
                    _galleryOpenSince = null;
                    _nextActionAt = now + 1.0;
                }

                break;
            case GameStep.EndLevel when _giftScreen is not null && IsOpen(_giftScreen.CanvasGroup):
                // The gift at a pack's end is watched until its pictures have landed, then continued.
                _giftOpenSince ??= now;
                if (now - _giftOpenSince.Value >= LingerSeconds)
                {
                    Press(((Lumidot.Engine.Ui.RectTransform)_giftScreen.ContinueButton.Transform).GetScreenRect().Center, now);
                    _giftOpenSince = null;
                    _nextActionAt = now + 1.0;
                }

                break;
            case GameStep.EndLevel when IsOpen(_endingScreen.CanvasGroup):
                Press(((Lumidot.Engine.Ui.RectTransform)_endingScreen.ContinueButton.Transform).GetScreenRect().Center, now);
                _nextActionAt = now + 1.0;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_notificationService is not null)
        {
            _notificationService.OnLevelReady -= HandleLevelReady;
            _notificationService.OnLevelChanged -= HandleLevelChanged;
            _notificationService.OnLevelEnded -= HandleLevelEnded;
        }
    }

    /// <summary>The tutorial's block while it runs, else the number the selected line needs next, else the first unfinished line's 1 or zero block.</summary>
    private BlockComponent? NextTarget()
    {
        if (_tutorial.TryGetAllowedBlock(out var allowed))
        {
            return allowed;
        }

        if (_gameplay.GetExpectedBlock() is { } expected)
        {
            return expected;
        }

        var level = _gameplay.CurrentLevel;
        if (level is null)
        {
            return null;
        }

        foreach (var block in level.Blocks)
        {
            if (block.CurrentState == BlockComponent.State.Point && block.Number is 0 or 1)
            {
                return block;
            }
        }

        return null;
    }

    private void Press(Vec3 screen, double now)
    {
        _fingerAt = new Vec2(screen.X, screen.Y);
        FingerInput.For(Engine).Inject(FingerPhase.Down, FingerIndex, _fingerAt);
        _liftAt = now + PressDuration;
    }

    /// <summary>A point on the screen where a tap reaches the board: inside the board camera's view and not on the interface.</summary>
    private bool IsReachable(Vec2 point)
    {
        var view = _cameras.main.PixelRect;
        const float Margin = 2f;
        return point.X >= view.X + Margin && point.Y >= view.Y + Margin && point.X <= view.X + view.Width - Margin && point.Y <= view.Y + view.Height - Margin
            && !UiEventSystem.For(Engine).IsPointerOverUi(point);
    }

    /// <summary>
    /// Starts a drag that moves the view so that <paramref name="target"/> comes towards the middle of the board's view. It
    /// starts on a free point of the board (one a tap would reach) and moves by the whole distance over a few frames.
    /// </summary>
    private void StartPan(Vec2 target)
    {
        var view = _cameras.main.PixelRect;
        var middle = new Vec2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f);
        var move = middle - target;
        Vec2? start = null;
        foreach (var fraction in PanStarts)
        {
            var candidate = new Vec2(view.X + view.Width * fraction.X, view.Y + view.Height * fraction.Y);
            if (IsReachable(candidate))
            {
                start = candidate;
                break;
            }
        }

        if (start is not { } from)
        {
            return;
        }

        _pansForTarget++;
        _pan = (from, from + move, 0);
        _fingerAt = from;
        FingerInput.For(Engine).Inject(FingerPhase.Down, FingerIndex, from);
    }

    /// <summary>Three notches of the mouse wheel (zoom in) over the middle of the board.</summary>
    private void ZoomIn()
    {
        var fingers = FingerInput.For(Engine);
        var view = _cameras.main.PixelRect;
        fingers.InjectHover(new Vec2(view.X + view.Width * 0.5f, view.Y + view.Height * 0.5f));
        fingers.InjectWheel(3f);
    }

    /// <summary>One frame of the drag: the finger moves a step, and lifts after the last one.</summary>
    private void StepPan()
    {
        var (from, to, step) = _pan!.Value;
        step++;
        if (step > PanSteps)
        {
            FingerInput.For(Engine).Inject(FingerPhase.Up, FingerIndex, _fingerAt);
            _pan = null;
            return;
        }

        _fingerAt = from + (to - from) * (step / (float)PanSteps);
        FingerInput.For(Engine).Inject(FingerPhase.Move, FingerIndex, _fingerAt);
        _pan = (from, to, step);
    }

    private static bool IsOpen(Lumidot.Engine.Ui.CanvasGroup group) => group.Interactable && group.Alpha >= 0.99f;

    /// <summary>Finds the game's controllers once the root flow has started.</summary>
    private bool TryAttach()
    {
        if (!InstanceContainer.Container.ContainsKey(typeof(GameFlow)))
        {
            return false;
        }

        InstanceContainer.Resolve(out _gameStepService);
        InstanceContainer.Resolve(out _gameplay);
        InstanceContainer.Resolve(out _tutorial);
        InstanceContainer.Resolve(out _cameras);
        InstanceContainer.Resolve(out _endingScreen);
        _galleryScreen = InstanceContainer.Find<UIGalleryScreenView>();
        _giftScreen = InstanceContainer.Find<UIGiftScreen>();
        var bus = InstanceContainer.Resolve<NotificationService>();
        bus.OnLevelReady += HandleLevelReady;
        bus.OnLevelChanged += HandleLevelChanged;
        bus.OnLevelEnded += HandleLevelEnded;
        _notificationService = bus;

        // Attached after a level was already built: play it.
        _levelReady = _gameplay.CurrentLevel is not null && _gameStepService.CurrentStep == GameStep.Gameplay;
        return true;
    }

    private void HandleLevelReady() => _levelReady = true;

    private void HandleLevelChanged(Model.Definition.LevelDefinitions level) => _levelReady = false;

    private void HandleLevelEnded()
    {
        _levelReady = false;
        _levelsFinished++;
        Log.Info(Log.Origin(nameof(AutoplayBot), nameof(HandleLevelEnded), $"level {_levelsFinished} finished"));
        if (LevelLimit is { } limit && _levelsFinished >= limit)
        {
            _quitAt = Engine.Clock.RealTime + LingerSeconds;
        }
    }
}
