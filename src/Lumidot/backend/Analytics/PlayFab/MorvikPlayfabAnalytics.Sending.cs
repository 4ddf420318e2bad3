using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Lumidot.Engine.Threading;
using Lumidot.PlayFab.Models;
using Morvik.Analytics.PlayFab.Writing;
using Morvik.Services;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Morvik.Analytics.PlayFab;

public sealed partial class MorvikPlayfabAnalytics
{
    /// <summary>The title data entry that holds the flag sets per segment.</summary>
    public const string FlagsTitleDataKey = "BI_FLAGS";

    /// <summary>How often queued wrong actions are sent, in seconds of real time.</summary>
    public const float WrongActionIntervalSeconds = 5f;

    private static readonly JsonSerializerOptions FlagsJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = AnalyticsPayloadJson.Default,
    };

    private readonly List<WrongActionEntry> _wrongActions = [];
    private bool _isSendingWrongActions;
    private int _wrongActionSendsPending;
    private bool _isLoopStarted;
    private bool _isDisposed;

    /// <summary>The wrong actions waiting for the next send.</summary>
    public IReadOnlyList<WrongActionEntry> QueuedWrongActions => _wrongActions;

    /// <summary>
    /// Sends one event: it gets the level run identifier (<paramref name="runId"/> when given) and the log order number
    /// (which then grows), except for the flags event, and its time; the worker makes and writes it. Telemetry writes
    /// are never retried; errors are only logged.
    /// </summary>
    private void Send(TelemetryEvent telemetryEvent, bool addOrder = true, Action? whenAnswered = null, string? runId = null)
    {
        runId ??= _run.LevelRunId;
        var order = _run.LogOrderId;
        if (addOrder)
        {
            _run.LogOrderId++;
        }

        _sender.Enqueue(telemetryEvent with
        {
            AddOrder = addOrder,
            RunId = runId,
            LogOrderId = order,
            Timestamp = _settings.WallClock.UtcNow,
            WhenAnswered = whenAnswered,
        });
    }

    private void RequestPlayerSegments()
    {
        var client = _settings.Client;
        PlayFabCall.Run(_settings.Scheduler, () => client.GetPlayerSegmentsAsync(), HandlePlayerSegments,
            error => Logger.Error("PlayFabError: " + error.GenerateErrorReport()));
    }

    /// <summary>Applies the first flag set whose segment the player is in, then reports the flags in force.</summary>
    private void HandlePlayerSegments(GetPlayerSegmentsResult result)
    {
        var segmentNames = result.Segments.Select(s => s.Name).ToList();
        if (_config.TitleData!.TryGetValue(FlagsTitleDataKey, out var flagsJson))
        {
            var sets = ReadFlagSets(flagsJson);
            var match = sets.FirstOrDefault(set => set.SegmentName is { } name && segmentNames.Contains(name, StringComparer.Ordinal));
            if (match is not null)
            {
                match.CustomLogsState ??= new CustomLogsState();
                _flags = match;
                Logger.Info("GetPlayerSegmentsCallback::Overwriting flags for segment " + match.SegmentName);
            }
            else
            {
                Logger.Info("GetPlayerSegmentsCallback:: No overwrite found for segments " + string.Join(", ", segmentNames));
            }
        }
        else
        {
            Logger.Info("GetPlayerSegmentsCallback::BI_FLAGS not found, using default flags");
        }

        Send(new TelemetryEvent { MadeName = Names.Segment, Payload = ToObject(_flags, AnalyticsPayloadJson.Default.MorvikPlayfabAnalyticsFlags) }, addOrder: false);
    }

    /// <summary>The flag sets of the title data; an entry that cannot be read counts as none (and is logged).</summary>
    internal static List<MorvikPlayfabAnalyticsFlags> ReadFlagSets(string json)
    {
        try
        {
            var list = (JsonTypeInfo<List<MorvikPlayfabAnalyticsFlags?>>)FlagsJson.GetTypeInfo(typeof(List<MorvikPlayfabAnalyticsFlags>));
            var sets = JsonSerializer.Deserialize(json, list) ?? [];
            return sets.OfType<MorvikPlayfabAnalyticsFlags>().ToList();
        }
        catch (JsonException exception)
        {
            Logger.Error("GetPlayerSegmentsCallback::BI_FLAGS is not a JSON array of flag sets (" + exception.Message + "), using default flags");
            return [];
        }
    }

    private void StartWrongActionLoop()
    {
        if (_isLoopStarted)
        {
            return;
        }

        _isLoopStarted = true;
        _settings.Scheduler.StartRoutine(WrongActionLoop());
    }

    /// <summary>
    /// Every 5 seconds of real time: send the summed wrong actions. A routine of the scheduler runs in its pump on
    /// the main thread, whatever synchronization context the caller had, so the queue is only ever touched there; its
    /// one wait object is yielded again and again, so the loop allocates nothing while nobody makes mistakes.
    /// </summary>
    private IEnumerator WrongActionLoop()
    {
        var interval = new WaitForRealSeconds(WrongActionIntervalSeconds);
        while (true)
        {
            yield return interval;
            if (_isDisposed)
            {
                yield break;
            }

            try
            {
                SendWrongActions();
            }
            catch (Exception exception)
            {
                Logger.Error("Wrong-action send failed: " + exception);
            }
        }
    }

    /// <summary>One event per queued name with its summed count, unless a send is under way or nothing is queued.</summary>
    private void SendWrongActions()
    {
        if (_isSendingWrongActions || _wrongActions.Count == 0)
        {
            return;
        }

        var entries = _wrongActions.ToArray();
        _wrongActions.Clear();
        _isSendingWrongActions = true;
        _wrongActionSendsPending = entries.Length;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            try
            {
                Send(new TelemetryEvent { Kind = TelemetryKind.WrongAction, A = _run.StepRunId, B = entry.Name, Count = entry.Count }, whenAnswered: WrongActionAnswered);
            }
            catch (Exception)
            {
                // A send that failed before it left gets no answer: count it as answered, so that the next round still
                // sends. Telemetry is not retried; the entries after it are dropped with it.
                _wrongActionSendsPending -= entries.Length - i - 1;
                WrongActionAnswered();
                throw;
            }
        }
    }

    private void WrongActionAnswered()
    {
        if (--_wrongActionSendsPending == 0)
        {
            _isSendingWrongActions = false;
        }
    }

    internal static JsonObject ToObject<T>(T value, JsonTypeInfo<T> typeInfo) =>
        JsonSerializer.SerializeToNode(value, typeInfo) as JsonObject ?? [];
}
