using System.Globalization;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Morvik.Analytics;
using Morvik.Analytics.PlayFab;
using Morvik.Framework;
using Morvik.Services;

namespace Game.Code.Controller.Service;

/// <summary>
/// Turns game moments into analytics reports through the maker's facade. It sleeps until the online login has
/// finished, then initialises the facade with the PlayFab backend, releases the boot wait, reports the game start and
/// the first screen, and sends a heartbeat every 15 s and, while a level is in play, an in-level heartbeat every 5 s
/// (scaled game time). Per-level run identifiers live in the saved record, so a level interrupted by closing the
/// game is reported as continued. A completed level is counted in the record the moment it is complete, and its end
/// report stays owed there until sent, so a game stopped during the end reveal reports it at the next launch, once.
/// </summary>
public sealed class AnalyticService : AbstractController
{
    public const string NamespaceHeader = "custom.Lumidot";
    public const float HeartBeatTime = 15f;
    public const float LevelHeartBeatTime = 5f;

    private NotificationService _notificationService = null!;
    private GameEngine _engine = null!;
    private GameState _gameState = null!;
    private GameSave _gameSave = null!;
    private float _currentHeartBeatTime;
    private float _currentLevelHeartBeatTime;
    private AnalyticScreen _currentScreen = AnalyticScreen.MainScreen;
    private LevelInfo? _currentLevel;
    private CheckPointInfo? _heartBeatInfo;
    private CheckPointInfo? _levelHeartBeatInfo;
    private int _levelHeartBeatPixels = -1;

    /// <summary>The level in play, from its start report to its end report.</summary>
    public LevelInfo? CurrentLevel => _currentLevel;

    public override void OnInit()
    {
        InstanceContainer.Resolve(out _notificationService);
        InstanceContainer.Resolve(out _engine);
        InstanceContainer.Resolve(out _gameSave);
        SetActive(false);
    }

    public override void SubscribeEvents()
    {
        _notificationService.LoadFinish.OnLoginFinished += Init;
        GetInstallReferrer.OnInstallReferrerDetails += HandlePlayInstallReferrerDetailsEvent;
    }

    public override void UnsubscribeEvents()
    {
        _notificationService.LoadFinish.OnLoginFinished -= Init;
        GetInstallReferrer.OnInstallReferrerDetails -= HandlePlayInstallReferrerDetailsEvent;
    }

    /// <summary>Keeps the record; an absent run list becomes empty, and empty entries of a stored one are dropped (logged).</summary>
    public override void LoadGameState(GameState gameState)
    {
        _gameState = gameState;
        _gameState.LevelRecords ??= [];
        var dropped = _gameState.LevelRecords.RemoveAll(static r => r is null);
        if (dropped > 0)
        {
            Log.Warning(Log.Origin(nameof(AnalyticService), nameof(LoadGameState), $"empty entries dropped from the stored level records: {dropped}"));
        }
    }

    public override void OnUpdate()
    {
        HeartBeat();
        LevelHeartBeat();
    }

    /// <summary>Runs once when the login has finished.</summary>
    public void Init(ServicesController.StartupReport startupReport)
    {
        var config = new MorvikPlayfabAnalyticsConfig
        {
            NamespaceHeader = NamespaceHeader,
            TitleData = startupReport.TitleData ?? [],
        };
        MorvikAnalytics.Initialize([new MorvikPlayfabAnalytics(config)]);
        _notificationService.LoadFinish.ServiceLoaded(typeof(AnalyticService));
        MorvikAnalytics.GameStart();
        ScreenLoad(AnalyticScreen.MainScreen, true);
        if (_gameState.PendingLevelEnd is { } owed)
        {
            Log.Info(Log.Origin(nameof(AnalyticService), nameof(Init), $"sending the end report of level '{owed.LevelId}' owed by the last run"));
            SendPendingLevelEnd();
        }

        GetInstallReferrer.TryExecute();
        SetActive(true);
    }

    public void GameStart() => MorvikAnalytics.GameStart();

    public void ScreenLoad(AnalyticScreen screen, bool sendLog)
    {
        _currentScreen = screen;
        if (sendLog)
        {
            MorvikAnalytics.ScreenLoad(new ScreenLoadInfo { Level = _gameState.ProgressLevel, ScreenName = screen.ToString() });
        }
    }

    /// <summary>Reports a level that has been built and framed: a continued run when one is stored, else a new start.</summary>
    public void LevelStart(LevelInfo levelInfo)
    {
        _currentLevel = levelInfo;
        var record = FindRecord(levelInfo.Id);
        if (record is not null && !string.IsNullOrEmpty(record.StartRunId))
        {
            LevelContinue(record.StartRunId);
            LevelStepContinue(record.StartStepRunId);
            return;
        }

        var levelRunId = LevelStart();
        var stepRunId = MorvikAnalytics.LevelStepStart(new LevelStepStartInfo { Level = 0 });
        if (record is not null)
        {
            record.StartRunId = levelRunId;
            record.StartStepRunId = stepRunId;
            record.LevelStep = 0;
        }
        else
        {
            _gameState.LevelRecords!.Add(new LevelRecord { LevelId = levelInfo.Id, StartRunId = levelRunId, StartStepRunId = stepRunId, LevelStep = 0 });
        }
    }

    public string LevelStart()
    {
        var level = _currentLevel!;
        var runId = MorvikAnalytics.LevelStart(new LevelStartInfo
        {
            Level = _gameState.ProgressLevel,
            LevelName = level.AnalyticsName,
            AttemptNum = 0,
            Metrics = new Dictionary<string, string> { ["GridSize"] = (level.Height * level.Width).ToString(CultureInfo.InvariantCulture) },
        });
        _currentLevelHeartBeatTime = LevelHeartBeatTime;
        return runId;
    }

    public void LevelContinue(string startLevelRunId)
    {
        var level = _currentLevel!;
        MorvikAnalytics.LevelContinue(new LevelContinueInfo
        {
            StartLevelRunId = startLevelRunId,
            Level = _gameState.ProgressLevel,
            LevelName = level.AnalyticsName,
            AttemptNum = 0,
            Metrics = new Dictionary<string, string> { ["PixelsPainted"] = level.PixelsPainted.ToString(CultureInfo.InvariantCulture) },
        });
        _currentLevelHeartBeatTime = LevelHeartBeatTime;
    }

    /// <summary>Opens the next step of the current level and stores its run identifier.</summary>
    public void LevelStepStart()
    {
        var record = FindRecord(_currentLevel!.Id)!;
        record.StartStepRunId = MorvikAnalytics.LevelStepStart(new LevelStepStartInfo { Level = record.LevelStep });
    }

    public string LevelStepStart(int stepLevel) => MorvikAnalytics.LevelStepStart(new LevelStepStartInfo { Level = stepLevel });

    public void LevelStepContinue(string stepRunId) => MorvikAnalytics.LevelStepContinue(new LevelStepContinueInfo { StartStepRunId = stepRunId });

    /// <summary>
    /// Whether a level with <paramref name="finishedSteps"/> lines and zero blocks finished has a step to report: the
    /// run's record counts the steps reported so far (kept across launches), and a step is reported once per run, so
    /// a line taken back and finished again reports nothing.
    /// </summary>
    public bool IsUnreportedStep(int finishedSteps) =>
        _currentLevel is { } level && FindRecord(level.Id) is { } record && finishedSteps > record.LevelStep;

    public void LevelStepEnd(bool completed, float levelCompletionPercent)
    {
        FindRecord(_currentLevel!.Id)!.LevelStep += 1;
        if (completed)
        {
            MorvikAnalytics.LevelStepComplete(new LevelStepCompleteInfo { Name = "LineAdded", LevelCompletionPercent = levelCompletionPercent });
        }
        else
        {
            MorvikAnalytics.LevelStepFail(new LevelStepFailInfo { LevelCompletionPercent = levelCompletionPercent });
        }
    }

    /// <summary>
    /// Reports the end of the level in play. A completed level sends the report that
    /// <see cref="RecordLevelComplete"/> left owed (recording it first when nobody did), so it goes out once.
    /// </summary>
    public void LevelEnd(bool completed)
    {
        var level = _currentLevel;
        if (completed)
        {
            if (level is not null && _gameState.PendingLevelEnd?.LevelId != level.Id)
            {
                RecordLevelComplete(level.Id, level.Name);
            }

            SendPendingLevelEnd();
        }
        else if (level is not null)
        {
            MorvikAnalytics.LevelFail(new LevelFailInfo { Level = _gameState.ProgressLevel, LevelName = level.AnalyticsName, AttemptNum = 0 });
        }

        _currentLevel = null;
    }

    /// <summary>
    /// Counts a level as completed in the record the moment it is: <c>ProgressLevel</c> grows by one and its end
    /// report is kept owed in the record until <see cref="LevelEnd"/> sends it at the end of the fill, or the next
    /// launch does when the game was stopped before. The record is then refreshed and written at once, so the
    /// completion flag and the next level index that the level service has just set reach storage in the same
    /// write, and whatever a launch finds agrees with itself.
    /// </summary>
    public void RecordLevelComplete(string levelId, string levelName)
    {
        // An older owed report goes out first; one report is owed at a time.
        SendPendingLevelEnd();
        _gameState.PendingLevelEnd = new PendingLevelEnd
        {
            LevelId = levelId,
            LevelName = LevelInfo.AnalyticsNameOf(levelName, levelId),
            Level = _gameState.ProgressLevel,
        };
        _gameState.ProgressLevel += 1;
        _gameSave.SaveNow();
    }

    public void Action(AnalyticAction action, Dictionary<string, string>? metrics) =>
        MorvikAnalytics.Action(new ActionInfo { Level = _gameState.ProgressLevel, ScreenName = _currentScreen.ToString(), ActionName = action.ToString(), Metrics = metrics });

    public void Action(AnalyticAction action, string actionSuffix, Dictionary<string, string>? metrics) =>
        MorvikAnalytics.Action(new ActionInfo
        {
            Level = _gameState.ProgressLevel,
            ScreenName = _currentScreen.ToString(),
            ActionName = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", action, actionSuffix),
            Metrics = metrics,
        });

    public void WrongAction(AnalyticWrongAction action) => MorvikAnalytics.WrongAction(new WrongActionInfo { Name = action.ToString(), Count = 1 });

    public void Checkpoint(AnalyticCheckpoint type, string name, string value, Dictionary<string, string>? metrics) =>
        MorvikAnalytics.Checkpoint(new CheckPointInfo
        {
            Level = _gameState.ProgressLevel,
            CheckpointType = type.ToString(),
            CheckpointName = name,
            CheckpointValue = value,
            Metrics = metrics,
        });

    public void PanCheckpoint(Lumidot.Engine.Vec2 position) => PositionCheckpoint("Pan", position);

    public void ZoomCheckpoint(Lumidot.Engine.Vec2 position) => PositionCheckpoint("Zoom", position);

    public void HeartBeat()
    {
        _currentHeartBeatTime -= _engine.Clock.DeltaTime;
        if (_currentHeartBeatTime > 0)
        {
            return;
        }

        // The same report object while the level count stays: a heartbeat allocates nothing.
        if (_heartBeatInfo is null || _heartBeatInfo.Level != _gameState.ProgressLevel)
        {
            _heartBeatInfo = new CheckPointInfo
            {
                Level = _gameState.ProgressLevel,
                CheckpointType = "Periodic",
                CheckpointName = "HeartBeat",
                CheckpointValue = "15",
            };
        }

        MorvikAnalytics.Checkpoint(_heartBeatInfo);
        _currentHeartBeatTime = HeartBeatTime;
    }

    public void LevelHeartBeat()
    {
        _currentLevelHeartBeatTime -= _engine.Clock.DeltaTime;
        if (_currentLevelHeartBeatTime > 0 || _currentLevel is null)
        {
            return;
        }

        // The same report object while the level count and the pixels painted stay: an idle player's heartbeat allocates nothing.
        var pixels = _currentLevel.PixelsPainted;
        if (_levelHeartBeatInfo is null || _levelHeartBeatInfo.Level != _gameState.ProgressLevel || _levelHeartBeatPixels != pixels)
        {
            _levelHeartBeatInfo = new CheckPointInfo
            {
                Level = _gameState.ProgressLevel,
                CheckpointType = "Periodic",
                CheckpointName = "InLevelHeartBeat",
                CheckpointValue = pixels.ToString(CultureInfo.InvariantCulture),
            };
            _levelHeartBeatPixels = pixels;
        }

        MorvikAnalytics.Checkpoint(_levelHeartBeatInfo);
        _currentLevelHeartBeatTime = LevelHeartBeatTime;
    }

    public static void HandlePlayInstallReferrerDetailsEvent(InstallReferrerBiInfo obj) =>
        MorvikAnalytics.InstallReferrer(new InstallReferrerInfo { Data = obj });

    private void PositionCheckpoint(string name, Lumidot.Engine.Vec2 position) =>
        Checkpoint(AnalyticCheckpoint.Main, name, string.Empty, new Dictionary<string, string>
        {
            ["PositionX"] = string.Format(CultureInfo.InvariantCulture, "{0:0}", position.X),
            ["PositionY"] = string.Format(CultureInfo.InvariantCulture, "{0:0}", position.Y),
        });

    /// <summary>
    /// Sends the owed end report, if any: the level's run is over (its record loses its start run identifier) and
    /// the record, no longer owing it, is written at once so that a later launch does not send it again.
    /// </summary>
    private void SendPendingLevelEnd()
    {
        if (_gameState.PendingLevelEnd is not { } owed)
        {
            return;
        }

        // The level's record keeps its run identifier until now: a report owed by the last launch carries it too.
        var record = FindRecord(owed.LevelId);
        MorvikAnalytics.LevelComplete(new LevelCompleteInfo { Level = owed.Level, LevelName = owed.LevelName, AttemptNum = 0, RunId = record?.StartRunId ?? string.Empty });
        if (record is not null)
        {
            record.StartRunId = string.Empty;
        }

        _gameState.PendingLevelEnd = null;
        _gameSave.SaveNow();
    }

    private LevelRecord? FindRecord(string levelId) => _gameState.LevelRecords!.Find(r => r.LevelId == levelId);
}
