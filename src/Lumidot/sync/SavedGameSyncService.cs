using System.Globalization;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.GameState;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.PlayFab;
using Morvik.Services;

namespace Game.Code.Sync;

/// <summary>
/// Keeps the saved game in the player's title data (key <see cref="RemoteSavedGameCodec.UserDataKey"/>) and merges
/// it with this machine's record, so that progress follows the player between machines without losing any.
/// <para>
/// After each successful login it reads the online copy and merges it (<see cref="SavedGameMerge"/>). The boot screen
/// waits for the first login's merge, at most <see cref="BootWaitSeconds"/> seconds of real time: a merge that arrives
/// by then ("in time") is applied before the first level is built; a later one, or one after a later login, waits for
/// the next level (the ending screen of the level in play) or, after a transfer, reloads the board at once. When progress
/// is made here the merged record is written back, at most once every <see cref="WriteIntervalSeconds"/> seconds of
/// real time and once more when the game closes; every <see cref="CheckIntervalSeconds"/> seconds it looks whether
/// another machine wrote. Every exchange runs off the main thread (<see cref="SyncRound"/>); offline or after a failed
/// call the game plays on its own record and tries again at the next interval or login.
/// </para>
/// What it keeps between runs lives in <see cref="SyncState"/>; the game record's stored form is left as it is.
/// </summary>
public sealed class SavedGameSyncService : AbstractController
{
    public const float WriteIntervalSeconds = 10f;
    public const float CheckIntervalSeconds = 30f;

    /// <summary>How long the boot screen waits for the online copy after the login, in seconds of real time.</summary>
    public const float BootWaitSeconds = 5f;

    private const int InvalidSessionTicketCode = 1100;
    private static readonly string GameplayScene = nameof(ScnName.SCN_ADD_GamePlay);

    private GameEngine _engine = null!;
    private GameSave _gameSave = null!;
    private LevelService _levelService = null!;
    private TutorialService? _tutorialService;
    private GameStepService? _gameStepService;
    private SceneService? _sceneService;
    private NotificationService _notificationService = null!;
    private LevelBests _bests = null!;
    private SyncState _state = new();
    private int _seenLogins;
    private string? _playFabId;
    private bool _inFlight;
    private bool _dirty;
    private bool _rebaseline = true;
    private int _fingerprint;
    private double _nextRoundAt;
    private double _lastRoundEndedAt;
    private SavedGame? _waiting;
    private bool _applyAtOnce;
    private double? _bootWaitEndsAt;
    private bool _bootReleased;

    /// <summary>Rounds ended (with an answer or a failure) in this run.</summary>
    public int RoundsEnded { get; private set; }

    /// <summary>Whether an exchange with the online copy is under way.</summary>
    public bool IsSyncing => _inFlight;

    /// <summary>Whether progress made here has not reached the online copy yet.</summary>
    public bool HasUnsentProgress => _dirty;

    public override void OnInit()
    {
        _engine = InstanceContainer.Resolve<GameEngine>();
        _gameSave = InstanceContainer.Resolve<GameSave>();
        _levelService = InstanceContainer.Resolve<LevelService>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _tutorialService = InstanceContainer.Find<TutorialService>();
        _gameStepService = InstanceContainer.Find<GameStepService>();
        _sceneService = InstanceContainer.Find<SceneService>();
        _bests = LevelBests.For(_engine);
    }

    public override void SubscribeEvents() => _notificationService.OnGameStepChanged += HandleGameStepChanged;

    public override void UnsubscribeEvents() => _notificationService.OnGameStepChanged -= HandleGameStepChanged;

    public override void LoadGameState(GameState gameState)
    {
        _state = SyncState.Load(_engine.Preferences);
        _rebaseline = true;
    }

    /// <summary>Notes when progress is made: the record's progress differs from the last frame's.</summary>
    public override void SaveGameState(GameState gameState)
    {
        var fingerprint = Fingerprint(gameState);
        if (_rebaseline)
        {
            _rebaseline = false;
            _fingerprint = fingerprint;
            return;
        }

        if (fingerprint == _fingerprint)
        {
            return;
        }

        _fingerprint = fingerprint;
        _state.PlayedUtc = _engine.WallClock.UtcNow;
        _state.Store(_engine.Preferences);
        _dirty = true;

        // New progress goes out a write interval after the last round, not at the (longer) next check.
        _nextRoundAt = Math.Min(_nextRoundAt, _lastRoundEndedAt + WriteIntervalSeconds);
    }

    public override void OnUpdate()
    {
        if (!ServicesController.IsConfigured)
        {
            ReleaseBoot();
            return;
        }

        if (_bootWaitEndsAt is { } ends && _engine.Clock.RealTime >= ends)
        {
            Log.Warning(Log.Origin(nameof(SavedGameSyncService), nameof(OnUpdate),
                $"no answer about the online copy within {BootWaitSeconds:0} s of the login; play starts on this machine's record"));
            ReleaseBoot();
        }

        if (_inFlight)
        {
            return;
        }

        if (ServicesController.SuccessfulLogins != _seenLogins && ServicesController.LoginSuccessful)
        {
            _seenLogins = ServicesController.SuccessfulLogins;
            _playFabId = ServicesController.PlayFabId;
            if (!_bootReleased)
            {
                _bootWaitEndsAt ??= _engine.Clock.RealTime + BootWaitSeconds;
            }

            StartRound(readWhole: true);
            return;
        }

        if (_playFabId is not null && _engine.Clock.RealTime >= _nextRoundAt)
        {
            StartRound(readWhole: false);
        }
    }

    /// <summary>The closing write: progress not sent yet goes out once more; the host lets it finish within a bound.</summary>
    public override void OnDisable()
    {
        if (_dirty && _playFabId is not null && !_inFlight)
        {
            SyncClosing.For(_engine).Add(StartRound(readWhole: false));
        }
    }

    /// <summary>
    /// After a transfer: the next login's merge is applied as soon as it arrives, and the board is built again with it.
    /// </summary>
    public void ApplyNextMergeAtOnce() => _applyAtOnce = true;

    private Task StartRound(bool readWhole)
    {
        _inFlight = true;
        var settings = ServicesController.Settings;
        var local = LocalSavedGame();
        var player = _playFabId!;
        var title = ServicesController.LiveID ?? "";
        uint? known = readWhole || _state.PlayFabId != player ? null : _state.DataVersion;
        var wasDirty = _dirty;
        _dirty = false;
        Log.Info(Log.Origin(nameof(SavedGameSyncService), nameof(StartRound), known is null ? "reading the online copy" : "syncing with the online copy"));
        var round = Task.Run(() => SyncRound.RunAsync(settings.Client, local, title, player, known));
        PlayFabCall.Run(settings.Scheduler, () => round, result => HandleRoundEnded(player, result), error => HandleRoundFailed(error, wasDirty));
        return round;
    }

    private void HandleRoundEnded(string player, SyncRoundResult result)
    {
        _inFlight = false;
        RoundsEnded++;
        try
        {
            TakeRound(player, result);
        }
        finally
        {
            ReleaseBoot();
        }
    }

    private void TakeRound(string player, SyncRoundResult result)
    {
        _lastRoundEndedAt = _engine.Clock.RealTime;
        _nextRoundAt = _lastRoundEndedAt + (_dirty ? WriteIntervalSeconds : CheckIntervalSeconds);
        foreach (var note in result.Notes)
        {
            Log.Warning(Log.Origin(nameof(SavedGameSyncService), nameof(HandleRoundEnded), note));
        }

        if (player != _playFabId)
        {
            // A login as another player came meanwhile; its own round follows.
            return;
        }

        _state.PlayFabId = player;
        _state.DataVersion = result.DataVersion;
        _state.Store(_engine.Preferences);
        Log.Info(Log.Origin(nameof(SavedGameSyncService), nameof(HandleRoundEnded), string.Create(CultureInfo.InvariantCulture,
            $"online copy at version {result.DataVersion}{(result.Writes > 0 ? $", written {result.Writes} time(s)" : ", not written")}")));

        if (!result.HadCopy)
        {
            return;
        }

        var firstLevelDue = (_gameStepService?.CurrentStep ?? GameStep.Gameplay) == GameStep.Init;
        if (firstLevelDue || _applyAtOnce)
        {
            var reload = _applyAtOnce && !firstLevelDue;
            _applyAtOnce = false;
            if (Apply(result.Merged) && reload && _sceneService?.ContainsScene(GameplayScene) == true)
            {
                _sceneService.Reload(GameplayScene);
            }
        }
        else
        {
            _waiting = result.Merged;
        }
    }

    private void HandleRoundFailed(PlayFabError error, bool wasDirty)
    {
        _inFlight = false;
        RoundsEnded++;
        ReleaseBoot();
        _dirty |= wasDirty;
        _lastRoundEndedAt = _engine.Clock.RealTime;
        _nextRoundAt = _lastRoundEndedAt + WriteIntervalSeconds;
        Log.Warning(Log.Origin(nameof(SavedGameSyncService), nameof(HandleRoundFailed),
            "the online copy could not be synced; play goes on with this machine's record: " + error.GenerateErrorReport()));
        if (error.ErrorCode is PlayFabErrorNames.NotAuthenticatedCode or InvalidSessionTicketCode)
        {
            // The session is gone; the next login starts a new round.
            _playFabId = null;
        }
    }


    /// <summary>Lets the boot go on (once): the first round has ended, its wait ran out, or there is nothing to wait for.</summary>
    private void ReleaseBoot()
    {
        if (_bootReleased)
        {
            return;
        }

        _bootReleased = true;
        _bootWaitEndsAt = null;
        _notificationService.LoadFinish.ServiceLoaded(typeof(SavedGameSyncService));
    }

    /// <summary>A merge that arrived during a level is applied on its ending screen, before the next level is announced.</summary>
    private void HandleGameStepChanged(GameStep step)
    {
        if (step == GameStep.EndLevel && _waiting is { } waiting)
        {
            _waiting = null;
            Apply(waiting);
        }
    }

    /// <summary>
    /// Merges <paramref name="merged"/> with the record as it stands now and puts the result into the record, the
    /// level progression, the tutorial and the bests. False when it holds nothing new.
    /// </summary>
    private bool Apply(SavedGame merged)
    {
        var local = LocalSavedGame();
        var final = SavedGameMerge.Merge(local, merged);
        if (SavedGameMerge.SameProgress(final, local))
        {
            return false;
        }

        var record = _gameSave.GetGameState();
        var from = final.State;
        record.IsNewGameState = from.IsNewGameState;
        record.IsInTutorial = from.IsInTutorial;
        record.CompletedLevels = from.CompletedLevels;
        record.ProgressLevel = from.ProgressLevel;
        record.CurrentLevelIndex = from.CurrentLevelIndex;
        record.CurrentLevelId = from.CurrentLevelId;
        record.CurrentLevelLines = from.CurrentLevelLines;
        record.CurrentLevelZeroBlocks = from.CurrentLevelZeroBlocks;
        _levelService.LoadGameState(record);
        _tutorialService?.LoadGameState(record);
        _bests.ReplaceAll(final.Bests);
        _state.PlayedUtc = final.PlayedUtc;
        _state.Store(_engine.Preferences);
        _rebaseline = true;
        _gameSave.SaveNow();
        Log.Info(Log.Origin(nameof(SavedGameSyncService), nameof(Apply), string.Create(CultureInfo.InvariantCulture,
            $"progress merged with the online copy: {record.CompletedLevels.Count(c => c == '1')} level(s) completed, level {record.CurrentLevelIndex} next")));
        return true;
    }

    private SavedGame LocalSavedGame() =>
        new(SavedGameMerge.Copy(_gameSave.GetGameState()), new Dictionary<string, LevelBest>(_bests.All.ToDictionary(p => p.Key, p => p.Value), StringComparer.Ordinal), _state.PlayedUtc);

    /// <summary>What changes when progress is made; allocates nothing.</summary>
    private static int Fingerprint(GameState state)
    {
        var hash = new HashCode();
        hash.Add(state.CompletedLevels, StringComparer.Ordinal);
        hash.Add(state.ProgressLevel);
        hash.Add(state.CurrentLevelIndex);
        hash.Add(state.IsInTutorial);
        foreach (var word in state.CurrentLevelLines ?? [])
        {
            hash.Add(word);
        }

        foreach (var word in state.CurrentLevelZeroBlocks ?? [])
        {
            hash.Add(word);
        }

        return hash.ToHashCode();
    }
}
