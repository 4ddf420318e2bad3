using Game.Code.Composition;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Time;
using Lumidot.Engine.Ui;
using Lumidot.PlayFab;
using Morvik.Services;

namespace Lumidot.Backend.Simulation;

/// <summary>
/// One simulated player: launches the real game headless (its own data folder, so its own device and saved game)
/// as often as the profile comes back, and plays through finger input as a person does, at the profile's pace, with
/// its wrong taps, its pauses and its closing of the game mid-level or on the ending screen. The clock is simulated:
/// a frame moves it by <see cref="FrameSeconds"/>, and a later day's launch moves it by days, so that the events carry
/// the times a real crowd would give them. What the player did is kept in a <see cref="PlayerRecord"/>.
/// </summary>
internal sealed class SimulatedPlayer
{
    /// <summary>Seconds of game time per frame: coarse, since nothing of the game needs more to play alike.</summary>
    public const float FrameSeconds = 0.05f;

    /// <summary>A session that has not ended after this long ends (a guard against a stuck board).</summary>
    private static readonly TimeSpan SessionLimit = TimeSpan.FromHours(2);

    private const int FingerIndex = 0;

    /// <summary>Seconds without anything to press after which a session is given up as stuck (and said so).</summary>
    private const double StallSeconds = 90;

    private readonly PlayerProfile _profile;
    private readonly GameDefinitions _definitions;
    private readonly string _dataDirectory;
    private readonly Func<PlayFabClient> _createClient;
    private readonly Action _waitForSends;
    private readonly Random _random;
    private readonly ManualWallClock _clock;
    private readonly IReadOnlyList<string> _levelNames;

    private GameEngine _engine = null!;
    private int _levelsDone;
    private bool _finishedPlaying;
    private int? _openLevel;
    private double _segmentStart;
    private double _segmentSeconds;

    // Per session.
    private bool _levelReady;
    private bool _quit;
    private double _nextActionAt;
    private double? _liftAt;
    private Vec2 _fingerAt;
    private int _tapsBeforeQuit;
    private double? _galleryOpenSince;
    private double? _giftOpenSince;
    private double _lastProgressAt;

    public SimulatedPlayer(PlayerProfile profile, GameDefinitions definitions, string dataDirectory, DateTime start, Func<PlayFabClient> createClient, Action waitForSends, int seed)
    {
        _profile = profile;
        _definitions = definitions;
        _dataDirectory = dataDirectory;
        _createClient = createClient;
        _waitForSends = waitForSends;
        _random = new Random(seed);
        _clock = new ManualWallClock(start + profile.FirstLaunch);
        _levelNames = [.. definitions.Levels.Select(l => LevelInfo.AnalyticsNameOf(l.levelName, l.levelId))];
        Record = new PlayerRecord { Index = profile.Index, Skill = profile.Skill };
    }

    public PlayerRecord Record { get; }

    /// <summary>Failures the engine caught while the player played (a sound simulation has none).</summary>
    public List<string> Failures { get; } = [];

    /// <summary>Every session of the player: the first launch, then one on each of the profile's return days.</summary>
    public void Play()
    {
        var firstDay = _clock.UtcNow;
        PlaySession();
        foreach (var day in _profile.ReturnDays)
        {
            if (_finishedPlaying)
            {
                break;
            }

            // Back on that day, at some hour after the last session ended.
            var at = firstDay.Date.AddDays(day).AddHours(8 + _random.NextDouble() * 14);
            if (at > _clock.UtcNow)
            {
                _clock.Advance(at - _clock.UtcNow);
            }

            PlaySession();
        }
    }

    private void PlaySession()
    {
        using var client = _createClient();
        var context = SynchronizationContext.Current;
        _engine = new GameEngine(new EngineOptions { DataDirectory = _dataDirectory, RandomSeed = _random.Next(), WallClock = _clock });
        _engine.BindToCurrentThread();
        _engine.ExceptionReported += (exception, context) => Failures.Add($"{context}: {exception.Message}");
        _engine.Screen.SetSize(1080, 1920);
        ServicesController.Configure(ServicesSettings.FromEngine(_engine, client));
        RootScene.Register(_engine, _definitions);
        _engine.Scenes.Load(RootScene.Name);

        _levelReady = false;
        _quit = false;
        _liftAt = null;
        _galleryOpenSince = null;
        _giftOpenSince = null;
        _nextActionAt = 0;
        _lastProgressAt = 0;
        var sessionStart = _clock.UtcNow;
        NotificationService? bus = null;
        while (!_quit && _clock.UtcNow - sessionStart < SessionLimit)
        {
            if (ServicesController.IsTryingLogin && !ServicesController.LoginSuccessful)
            {
                // The login's answer comes in real time; the simulated clock waits for it.
                Thread.Sleep(1);
                _engine.Tick(0);
                continue;
            }

            _clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            _engine.Tick(FrameSeconds);
            if (bus is null && InstanceContainer.Container.ContainsKey(typeof(GameFlow)))
            {
                bus = InstanceContainer.Resolve<NotificationService>();
                Attach(bus);
            }

            if (bus is not null)
            {
                Act();
            }
        }

        if (_openLevel is { } open)
        {
            if (InstanceContainer.Find<GameSave>()?.GetGameState().PendingLevelEnd?.LevelName == _levelNames[open])
            {
                // Closed during the picture's fill: the level is complete (its end report, naming the run, goes out
                // at the next launch); the run's time is what it had up to the close.
                Record.Completed.Add(open);
                Record.CompletedRuns.Add((open, _segmentSeconds + _engine.Clock.RealTime - _segmentStart));
                _openLevel = null;
                _levelsDone++;
            }
            else
            {
                _segmentSeconds += _engine.Clock.RealTime - _segmentStart;
            }
        }

        Record.Sessions.Add((sessionStart, _clock.UtcNow));
        _engine.Shutdown();
        if (bus is not null)
        {
            Detach(bus);
        }

        // The engine's context would take the continuations of the caller's awaits, and nobody pumps it any more.
        SynchronizationContext.SetSynchronizationContext(context);

        _waitForSends();
    }

    private void Attach(NotificationService bus)
    {
        bus.OnLevelReady += HandleLevelReady;
        bus.OnLevelEnded += HandleLevelEnded;
        bus.OnMistakeTap += HandleMistake;
        bus.OnTutorialSequenceUpdate += HandleTutorialStep;
        bus.OnTutorialEnd += HandleTutorialEnd;
    }

    private void Detach(NotificationService bus)
    {
        bus.OnLevelReady -= HandleLevelReady;
        bus.OnLevelEnded -= HandleLevelEnded;
        bus.OnMistakeTap -= HandleMistake;
        bus.OnTutorialSequenceUpdate -= HandleTutorialStep;
        bus.OnTutorialEnd -= HandleTutorialEnd;
    }

    private int CurrentLevel => InstanceContainer.Resolve<LevelService>().CurrentLevelIndex;

    private void HandleLevelReady()
    {
        _levelReady = true;
        var level = CurrentLevel;
        if (_openLevel == level)
        {
            Record.Continued.Add(level);
        }
        else
        {
            Record.Started.Add(level);
            _openLevel = level;
            _segmentSeconds = 0;
        }

        _segmentStart = _engine.Clock.RealTime;

        // Some players close the game partway through this level: after some of its taps.
        _tapsBeforeQuit = _random.NextDouble() < _profile.QuitMidLevelChance ? 3 + _random.Next(20) : int.MaxValue;
    }

    private void HandleLevelEnded()
    {
        _levelReady = false;
        if (_openLevel is { } level)
        {
            Record.Completed.Add(level);
            Record.CompletedRuns.Add((level, _segmentSeconds + _engine.Clock.RealTime - _segmentStart));
        }

        _openLevel = null;
        _levelsDone++;
    }

    private void HandleMistake(BlockComponent block)
    {
        var level = CurrentLevel;
        Record.Mistakes[level] = Record.Mistakes.GetValueOrDefault(level) + 1;
    }

    private void HandleTutorialStep(int blockIndex) => CountTutorialStep();

    private void HandleTutorialEnd() => CountTutorialStep();

    private void CountTutorialStep() =>
        Record.TutorialSteps = Math.Max(Record.TutorialSteps, InstanceContainer.Resolve<TutorialService>().GetSequenceIndex());

    /// <summary>One frame's decision: lift the finger, wait, tap, press Continue, or close the game.</summary>
    private void Act()
    {
        var now = _engine.Clock.RealTime;
        if (_liftAt is { } lift)
        {
            if (now >= lift)
            {
                FingerInput.For(_engine).Inject(FingerPhase.Up, FingerIndex, _fingerAt);
                _liftAt = null;
            }

            return;
        }

        if (now < _nextActionAt)
        {
            return;
        }

        if (now - _lastProgressAt > StallSeconds)
        {
            // Nothing to tap for a minute: a screen this player does not know. Said, not waited out for hours.
            Failures.Add($"stuck at game step {InstanceContainer.Resolve<GameStepService>().CurrentStep} for {StallSeconds} s; the session was closed");
            _quit = true;
            return;
        }

        switch (InstanceContainer.Resolve<GameStepService>().CurrentStep)
        {
            case GameStep.Gameplay when _levelReady:
                PlayTap(now);
                break;
            case GameStep.EndLevel when InstanceContainer.Find<UIGalleryScreenView>() is { } gallery && IsOpen(gallery.CanvasGroup):
                _galleryOpenSince ??= now;
                if (now - _galleryOpenSince.Value >= 2)
                {
                    Press(((RectTransform)gallery.CloseButton.Transform).GetScreenRect().Center, now);
                    _galleryOpenSince = null;
                    _nextActionAt = now + 1;
                }

                break;
            case GameStep.EndLevel when InstanceContainer.Find<UIGiftScreen>() is { } gift && IsOpen(gift.CanvasGroup):
                // The gift at a pack's end is watched for a moment, then continued.
                _giftOpenSince ??= now;
                if (now - _giftOpenSince.Value >= 2)
                {
                    Press(((RectTransform)gift.ContinueButton.Transform).GetScreenRect().Center, now);
                    _giftOpenSince = null;
                    _nextActionAt = now + 1;
                }

                break;
            case GameStep.EndLevel when InstanceContainer.Resolve<UIEndingScreenView>() is var ending && IsOpen(ending.CanvasGroup):
                if (_levelsDone >= _profile.MaxLevels || _levelsDone >= _definitions.Levels.Length)
                {
                    _finishedPlaying = true;
                    _quit = true;
                }
                else if (_random.NextDouble() < _profile.LeaveChance(_levelsDone))
                {
                    _quit = true;
                }
                else
                {
                    Press(((RectTransform)ending.ContinueButton.Transform).GetScreenRect().Center, now);
                    _nextActionAt = now + 1 + _random.NextDouble() * 2;
                }

                break;
        }
    }

    private void PlayTap(double now)
    {
        if (_tapsBeforeQuit-- <= 0)
        {
            _quit = true;
            return;
        }

        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        var tutorial = InstanceContainer.Resolve<TutorialService>();
        var target = NextTarget(gameplay, tutorial);
        if (target is null)
        {
            return;
        }

        if (!tutorial.IsInTutorial() && _random.NextDouble() < _profile.MistakeChance && WrongBlock(gameplay, target) is { } wrong)
        {
            target = wrong;
        }

        var cameras = InstanceContainer.Resolve<CamerasView>();
        var world = target.Transform.Position;
        var screen = cameras.main.WorldToScreenPoint(world);
        var point = new Vec2(screen.X, screen.Y);
        if (point.X < 0 || point.Y < 0 || point.X > _engine.Screen.Width || point.Y > _engine.Screen.Height || UiEventSystem.For(_engine).IsPointerOverUi(point))
        {
            // A player moves the view to a block before tapping it.
            InstanceContainer.Resolve<CamerasBehavior>().CentreViewOn(new Vec2(world.X, world.Y));
            _nextActionAt = now + 0.3;
            _tapsBeforeQuit++;
            return;
        }

        Press(point, now);
        var pause = _profile.TapSeconds * (0.6 + 0.8 * _random.NextDouble());
        if (_random.NextDouble() < _profile.IdleChance)
        {
            pause += PlayerProfile.IdleMinSeconds + _random.NextDouble() * (PlayerProfile.IdleMaxSeconds - PlayerProfile.IdleMinSeconds);
        }

        _nextActionAt = now + pause;
    }

    /// <summary>The tutorial's block while it runs, else the number the selected line needs, else the first unfinished line's 1 or zero block.</summary>
    private static BlockComponent? NextTarget(GameplayBehavior gameplay, TutorialService tutorial)
    {
        if (tutorial.TryGetAllowedBlock(out var allowed))
        {
            return allowed;
        }

        if (gameplay.GetExpectedBlock() is { } expected)
        {
            return expected;
        }

        foreach (var block in gameplay.CurrentLevel?.Blocks ?? [])
        {
            if (block.CurrentState == BlockComponent.State.Point && block.Number is 0 or 1)
            {
                return block;
            }
        }

        return null;
    }

    /// <summary>
    /// A block near the right one that is not what the board needs: the slip of a hurried finger, onto a later
    /// number or onto a block between two numbers. Whether the game counts it as a mistake is the game's affair; the
    /// record counts what the game counted.
    /// </summary>
    private BlockComponent? WrongBlock(GameplayBehavior gameplay, BlockComponent right)
    {
        if (gameplay.CurrentLevel is not { } level)
        {
            return null;
        }

        var at = right.Transform.Position;
        BlockComponent? best = null;
        var bestDistance = float.MaxValue;
        foreach (var block in level.Blocks)
        {
            var slip = block.Number > 1 ? block.CurrentState == BlockComponent.State.Point : block.Number < 0 && block.CurrentState == BlockComponent.State.Grid;
            if (ReferenceEquals(block, right) || !slip)
            {
                continue;
            }

            var d = block.Transform.Position - at;
            var distance = d.X * d.X + d.Y * d.Y + 4 * (float)_random.NextDouble();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = block;
            }
        }

        return best;
    }

    private void Press(Vec2 point, double now)
    {
        _lastProgressAt = now;
        _fingerAt = point;
        FingerInput.For(_engine).Inject(FingerPhase.Down, FingerIndex, point);
        _liftAt = now + 0.08;
    }

    private static bool IsOpen(CanvasGroup group) => group.Interactable && group.Alpha >= 0.99f;
}
