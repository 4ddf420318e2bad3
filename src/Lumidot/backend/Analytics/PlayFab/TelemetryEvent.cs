using System.Globalization;
using System.Text.Json.Nodes;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Morvik.Analytics.PlayFab;

/// <summary>What kind of report a <see cref="TelemetryEvent"/> is, which fixes its event name and payload members.</summary>
internal enum TelemetryKind : byte
{
    /// <summary>The payload was made on the main thread (<see cref="TelemetryEvent.Payload"/>); the name is given.</summary>
    Made,
    LevelStart,
    LevelContinue,
    LevelEnd,
    LevelRestart,
    LevelStepStart,
    LevelStepContinue,
    LevelStepEnd,
    Checkpoint,
    ScreenLoad,
    Action,
    WrongAction,
    Experiment,
}

/// <summary>
/// One telemetry event as the main thread queues it: the report's few values, the run identifier and order number
/// taken when it was reported, and its time. The sender's worker turns it into the JSON payload, the log line and the
/// HTTP request (<see cref="BuildPayload"/>), so that the main thread allocates nothing for it. The strings are the
/// report's own (immutable); metrics are copied when the report is made, so a caller may reuse its dictionary.
/// </summary>
internal readonly struct TelemetryEvent
{
    public TelemetryKind Kind { get; init; }

    /// <summary>The event name of a <see cref="TelemetryKind.Made"/> payload.</summary>
    public string? MadeName { get; init; }

    /// <summary>A payload made on the main thread (rare reports: flags, install referrer, custom events); the worker owns it from then on.</summary>
    public JsonObject? Payload { get; init; }

    public int Level { get; init; }

    public string? A { get; init; }

    public string? B { get; init; }

    public string? C { get; init; }

    public bool Victory { get; init; }

    public float Percent { get; init; }

    public int Count { get; init; }

    public KeyValuePair<string, string>[]? Metrics { get; init; }

    /// <summary>Whether the payload gets <c>RunId</c> and <c>LogOrderId</c> (every event but the flags).</summary>
    public bool AddOrder { get; init; }

    public string RunId { get; init; }

    public ulong LogOrderId { get; init; }

    public DateTime Timestamp { get; init; }

    /// <summary>Posted to the main thread once the write was answered (or failed); null for most events.</summary>
    public Action? WhenAnswered { get; init; }

    public string Name => Kind switch
    {
        TelemetryKind.LevelStart => Names.LevelStart,
        TelemetryKind.LevelContinue => Names.LevelContinue,
        TelemetryKind.LevelEnd => Names.LevelEnd,
        TelemetryKind.LevelRestart => Names.LevelRestart,
        TelemetryKind.LevelStepStart => Names.LevelStepStart,
        TelemetryKind.LevelStepContinue => Names.LevelStepContinue,
        TelemetryKind.LevelStepEnd => Names.LevelStepEnd,
        TelemetryKind.Checkpoint => Names.Checkpoint,
        TelemetryKind.ScreenLoad => Names.ScreenLoad,
        TelemetryKind.Action => Names.Action,
        TelemetryKind.WrongAction => Names.WrongAction,
        TelemetryKind.Experiment => Names.Experiment,
        _ => MadeName ?? "",
    };

    /// <summary>A copy of <paramref name="metrics"/> that the worker can read later; null for none.</summary>
    public static KeyValuePair<string, string>[]? Copy(Dictionary<string, string>? metrics) =>
        metrics is null || metrics.Count == 0 ? null : [.. metrics];

    /// <summary>The payload members in the order they are sent, then the run identifier and the order number.</summary>
    public JsonObject BuildPayload()
    {
        var payload = Kind switch
        {
            TelemetryKind.LevelStart or TelemetryKind.LevelRestart => new JsonObject
            {
                ["ProgressionLevel"] = Text(Level),
                ["LevelName"] = A,
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.LevelContinue => new JsonObject
            {
                ["ProgressionLevel"] = Text(Level),
                ["LevelName"] = A,
                ["StartLevelRunId"] = B,
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.LevelEnd => new JsonObject
            {
                ["ProgressionLevel"] = Text(Level),
                ["LevelName"] = A,
                ["Victory"] = Victory,
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.LevelStepStart => new JsonObject
            {
                ["StepLevel"] = Text(Level),
                ["StepRunId"] = A,
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.LevelStepContinue => new JsonObject
            {
                ["StartStepRunId"] = A,
                ["StepRunId"] = B,
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.LevelStepEnd => new JsonObject
            {
                ["StepName"] = A,
                ["StepRunId"] = B,
                ["Victory"] = Victory,
                ["LevelCompletionPercent"] = Percent.ToString(CultureInfo.InvariantCulture),
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.Checkpoint => new JsonObject
            {
                ["ProgressionLevel"] = Text(Level),
                ["CheckpointType"] = A,
                ["CheckpointName"] = B,
                ["CheckpointValue"] = C,
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.ScreenLoad => new JsonObject
            {
                ["ProgressionLevel"] = Text(Level),
                ["ScreenName"] = A,
            },
            TelemetryKind.Action => new JsonObject
            {
                ["ProgressionLevel"] = Text(Level),
                ["ScreenName"] = A,
                ["ActionName"] = B,
                ["Metrics"] = MetricsObject(),
            },
            TelemetryKind.WrongAction => new JsonObject
            {
                ["StepRunId"] = A,
                ["ErrorName"] = B,
                ["ErrorCount"] = Count,
            },
            TelemetryKind.Experiment => new JsonObject
            {
                ["ExperimentName"] = A,
                ["ExperimentCohort"] = B,
                ["Metrics"] = MetricsObject(),
            },
            _ => Payload ?? [],
        };

        if (AddOrder)
        {
            payload["RunId"] = RunId;
            payload["LogOrderId"] = LogOrderId;
        }

        return payload;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private JsonObject MetricsObject()
    {
        var result = new JsonObject();
        if (Metrics is { } metrics)
        {
            foreach (var (key, value) in metrics)
            {
                result[key] = value;
            }
        }

        return result;
    }
}
