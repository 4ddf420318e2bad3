using System.Globalization;
using Lumidot.Engine;
using Morvik.Analytics.PlayFab.Writing;
using Morvik.Framework;
using Morvik.Services;
using Morvik.Utils;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Morvik.Analytics.PlayFab;

/// <summary>
/// The analytics backend that turns each report into one PlayFab telemetry event. The flags in force gate every
/// report; they are the defaults until <see cref="GameStart"/>'s segments answer replaces them from the title data's
/// "BI_FLAGS" entry. Wrong actions are summed per name and sent every 5 seconds of real time.
/// <para>
/// The level run identifier, the step run identifier and the log order number are shared by every instance of the
/// engine (<see cref="PlayfabAnalyticsRun"/>). Main thread only: a report takes its values, its run identifier, its
/// order number and its time here and queues them; the payload, its log line and the PlayFab write are made on a
/// worker (<see cref="TelemetrySender"/>). The segments answer comes back through the scheduler of <see cref="ServicesSettings"/>.
/// </para>
/// </summary>
public sealed partial class MorvikPlayfabAnalytics : IMorvikAnalytics, IDisposable
{
    private static readonly MorvikLogger Logger = MorvikLogger.For("PlayfabAnalytics");

    private readonly MorvikPlayfabAnalyticsConfig _config;
    private readonly ServicesSettings _settings;
    private readonly PlayfabAnalyticsRun _run;
    private readonly TelemetrySender _sender;
    private MorvikPlayfabAnalyticsFlags _flags = new();

    /// <summary>A backend that uses the settings given to <see cref="ServicesController.Configure"/>.</summary>
    public MorvikPlayfabAnalytics(MorvikPlayfabAnalyticsConfig config)
        : this(config ?? throw new ArgumentNullException(nameof(config)), ServicesController.Settings)
    {
    }

    public MorvikPlayfabAnalytics(MorvikPlayfabAnalyticsConfig config, ServicesSettings settings)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(settings);
        if (config.TitleData is null)
        {
            throw new ArgumentNullException("TitleData");
        }

        _config = config;
        _settings = settings;
        _run = GameEngine.Current is { } engine ? PerEngine.Of<PlayfabAnalyticsRun>(engine) : new PlayfabAnalyticsRun();
        _sender = new TelemetrySender(Logger, MorvikLogger.CurrentOutput, config.NamespaceHeader, settings);
    }

    /// <summary>The telemetry events waiting for the service's acknowledgement (see <see cref="TelemetrySender"/>).</summary>
    internal int WaitingEvents => _sender.Waiting;

    /// <summary>The flags in force.</summary>
    public MorvikPlayfabAnalyticsFlags Flags => _flags;

    public static string LevelRunId => PerEngine.Of<PlayfabAnalyticsRun>().LevelRunId;

    public static string StepRunId => PerEngine.Of<PlayfabAnalyticsRun>().StepRunId;

    public static ulong LogOrderId => PerEngine.Of<PlayfabAnalyticsRun>().LogOrderId;

    private CustomLogsState Gates => _flags.CustomLogsState;

    /// <summary>Asks for the player's segments (which may replace the flags), then starts the wrong-action loop.</summary>
    public void GameStart()
    {
        RequestPlayerSegments();
        StartWrongActionLoop();
    }

    public string LevelStart(LevelStartInfo info)
    {
        if (!Allowed(Gates.LevelStart))
        {
            return "";
        }

        _run.LevelRunId = NewRunId();
        Send(new TelemetryEvent { Kind = TelemetryKind.LevelStart, Level = info.Level, A = info.LevelName, Metrics = TelemetryEvent.Copy(info.Metrics) });
        return _run.LevelRunId;
    }

    public void LevelContinue(LevelContinueInfo info)
    {
        if (!Allowed(Gates.LevelContinue))
        {
            return;
        }

        _run.LevelRunId = NewRunId();
        Send(new TelemetryEvent
        {
            Kind = TelemetryKind.LevelContinue,
            Level = info.Level,
            A = info.LevelName,
            B = info.StartLevelRunId,
            Metrics = TelemetryEvent.Copy(info.Metrics),
        });
    }

    public void LevelComplete(LevelCompleteInfo info) => LevelEnd(info.Level, info.LevelName, true, info.Metrics, info.RunId);

    public void LevelFail(LevelFailInfo info) => LevelEnd(info.Level, info.LevelName, false, info.Metrics, "");

    public void LevelRestart(LevelRestartInfo info)
    {
        if (!Allowed(Gates.LevelRestart))
        {
            return;
        }

        Send(new TelemetryEvent { Kind = TelemetryKind.LevelRestart, Level = info.Level, A = info.LevelName, Metrics = TelemetryEvent.Copy(info.Metrics) });
    }

    public string LevelStepStart(LevelStepStartInfo info)
    {
        if (!Allowed(Gates.LevelStepStart))
        {
            return "";
        }

        _run.StepRunId = NewRunId();
        Send(new TelemetryEvent { Kind = TelemetryKind.LevelStepStart, Level = info.Level, A = _run.StepRunId, Metrics = TelemetryEvent.Copy(info.Metrics) });
        return _run.StepRunId;
    }

    public void LevelStepContinue(LevelStepContinueInfo info)
    {
        if (!Allowed(Gates.LevelStepContinue))
        {
            return;
        }

        _run.StepRunId = NewRunId();
        Send(new TelemetryEvent { Kind = TelemetryKind.LevelStepContinue, A = info.StartStepRunId, B = _run.StepRunId, Metrics = TelemetryEvent.Copy(info.Metrics) });
    }

    public void LevelStepComplete(LevelStepCompleteInfo info) => LevelStepEnd(info.Name, true, info.LevelCompletionPercent, info.Metrics);

    public void LevelStepFail(LevelStepFailInfo info) => LevelStepEnd(info.Name, false, info.LevelCompletionPercent, info.Metrics);

    public void Checkpoint(CheckPointInfo info)
    {
        if (!Allowed(Gates.Checkpoint) || Listed(Gates.CheckpointNameBlackList, info.CheckpointName))
        {
            return;
        }

        Send(new TelemetryEvent
        {
            Kind = TelemetryKind.Checkpoint,
            Level = info.Level,
            A = info.CheckpointType,
            B = info.CheckpointName,
            C = info.CheckpointValue,
            Metrics = TelemetryEvent.Copy(info.Metrics),
        });
    }

    public void ScreenLoad(ScreenLoadInfo info)
    {
        if (!Allowed(Gates.ScreenLoad) || Listed(Gates.ScreenNameLoadBlackList, info.ScreenName))
        {
            return;
        }

        Send(new TelemetryEvent { Kind = TelemetryKind.ScreenLoad, Level = info.Level, A = info.ScreenName });
    }

    public void Action(ActionInfo info)
    {
        if (!Allowed(Gates.Action) || Listed(Gates.ActionNameBlackList, info.ActionName))
        {
            return;
        }

        Send(new TelemetryEvent { Kind = TelemetryKind.Action, Level = info.Level, A = info.ScreenName, B = info.ActionName, Metrics = TelemetryEvent.Copy(info.Metrics) });
    }

    /// <summary>Adds the count to the queued entry of its name; the wrong-action loop sends the sums.</summary>
    public void WrongAction(WrongActionInfo info)
    {
        if (!Allowed(Gates.WrongAction) || Listed(Gates.WrongActionActionNameBlackList, info.Name))
        {
            return;
        }

        var entry = _wrongActions.Find(e => e.Name == info.Name);
        if (entry is null)
        {
            _wrongActions.Add(new WrongActionEntry(info.Name, info.Count));
        }
        else
        {
            entry.Count += info.Count;
        }
    }

    public void InstallReferrer(InstallReferrerInfo info) =>
        Send(new TelemetryEvent { MadeName = Names.InstallReferrer, Payload = ToObject(info.Data, AnalyticsPayloadJson.Default.InstallReferrerBiInfo) });

    public void ExperimentInfo(ExperimentInfo info)
    {
        if (!_flags.SendCustomLogs)
        {
            return;
        }

        Send(new TelemetryEvent { Kind = TelemetryKind.Experiment, A = info.ExperimentName, B = info.ExperimentCohort, Metrics = TelemetryEvent.Copy(info.Metrics) });
    }

    public void CustomEvent(CustomEventInfo info)
    {
        if (!Allowed(Gates.Custom) || Listed(Gates.CustomEventBlackList, info.EventName))
        {
            return;
        }

        Send(new TelemetryEvent { MadeName = info.EventName, Payload = info.Payload is null ? [] : ToObject(info.Payload, AnalyticsPayloadJson.Default.DictionaryStringObject) });
    }

    /// <summary>Stops the wrong-action loop; queued wrong actions are dropped.</summary>
    public void Dispose() => _isDisposed = true;

    /// <summary>The end of a level run; with no level run in progress (a report owed by the last launch) it carries <paramref name="runId"/>.</summary>
    private void LevelEnd(int level, string levelName, bool victory, Dictionary<string, string>? metrics, string runId)
    {
        if (!Allowed(Gates.LevelEnd))
        {
            return;
        }

        Send(new TelemetryEvent { Kind = TelemetryKind.LevelEnd, Level = level, A = levelName, Victory = victory, Metrics = TelemetryEvent.Copy(metrics) },
            runId: _run.LevelRunId.Length > 0 ? null : runId);
    }

    private void LevelStepEnd(string name, bool victory, float levelCompletionPercent, Dictionary<string, string>? metrics)
    {
        if (!Allowed(Gates.LevelStepEnd))
        {
            return;
        }

        Send(new TelemetryEvent
        {
            Kind = TelemetryKind.LevelStepEnd,
            A = name,
            B = _run.StepRunId,
            Victory = victory,
            Percent = levelCompletionPercent,
            Metrics = TelemetryEvent.Copy(metrics),
        });
    }

    private bool Allowed(bool gate) => _flags.SendCustomLogs && gate;

    private static bool Listed(List<string>? blackList, string name) => blackList is not null && blackList.Contains(name);

    /// <summary>A run identifier: the current UTC time in ticks (100 ns since year 1) as decimal text.</summary>
    private string NewRunId() => _settings.WallClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);

}
