using System.Text.Json;
using System.Threading.Channels;
using Lumidot.Engine.Logging;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;
using Morvik.Analytics.PlayFab.Writing;
using Morvik.Services;
using Morvik.Utils;

namespace Morvik.Analytics.PlayFab;

/// <summary>
/// Sends the telemetry events that the main thread queues, on a worker of the thread pool: it builds each event's
/// JSON payload, logs "Reporting telemetry event. Name=… Payload=…", starts its one PlayFab telemetry write and logs
/// the answer ("Successfully sent telemetry event …" or "PlayFabError: …"), all off the main thread. Events leave in
/// the order they were queued, each in its own write, without waiting for the answer of the one before (as when the
/// main thread started them itself). Only an event's <see cref="TelemetryEvent.WhenAnswered"/> goes back to the main
/// thread, through the scheduler, and so does a fault in this code, to be reported there.
/// <para>
/// A write that fails in a way that may pass (no answer, a fault of the service, throttling) keeps its event in the
/// <see cref="TelemetryOutbox"/>, and while events wait there every new one joins them, so that they reach the service
/// in their order. The outbox is sent again, oldest first and up to <see cref="BatchSize"/> events a write, after a
/// wait that doubles with each failed try (<see cref="ServicesSettings.TelemetryRetryFirst"/>, up to
/// <see cref="ServicesSettings.TelemetryRetryLongest"/>) and at once after any write succeeds; the service's
/// acknowledgement is what removes an event. Every event carries its own identifier as its original id, so that an
/// event sent again after a kill that came between its acknowledgement and its removal is stored once. A write the
/// service refuses for what it holds (a bad request) is not sent again.
/// </para>
/// <para>
/// Queueing is a write of a value into a channel that the worker keeps empty, so the main thread allocates nothing
/// per event. The worker starts with the first event and carries the flow of execution of that moment (the running
/// engine, whose log output it was handed).
/// </para>
/// </summary>
internal sealed class TelemetrySender
{
    private readonly Channel<TelemetryEvent> _queue = Channel.CreateUnbounded<TelemetryEvent>(new UnboundedChannelOptions
    {
        SingleReader = true,
        SingleWriter = true,
        AllowSynchronousContinuations = false,
    });

    /// <summary>The most waiting events sent in one write (the service takes up to 200).</summary>
    public const int BatchSize = 100;

    private readonly MorvikLogger _logger;
    private readonly MorvikLogOutput? _output;
    private readonly string _namespace;
    private readonly ServicesSettings _settings;
    private readonly TelemetryOutbox _outbox;
    private Task? _worker;
    private long _sequence;
    private int _isFlushing;
    private readonly SemaphoreSlim _wake = new(0, 1);

    public TelemetrySender(MorvikLogger logger, MorvikLogOutput? output, string eventNamespace, ServicesSettings settings)
    {
        _logger = logger;
        _output = output;
        _namespace = eventNamespace;
        _settings = settings;
        _outbox = new TelemetryOutbox(settings.TelemetryOutboxPath, logger, output);
        _sequence = _outbox.LastSequence + 1;
    }

    /// <summary>The events waiting for the service's acknowledgement.</summary>
    public int Waiting => _outbox.Count;

    /// <summary>Queues an event for the worker. Main thread.</summary>
    public void Enqueue(in TelemetryEvent telemetryEvent)
    {
        if (_worker is null)
        {
            _worker = Task.Run(RunAsync);

            // Events that an earlier run left waiting go out before the first of this run.
            if (_outbox.Count > 0)
            {
                Flush(now: true);
            }
        }

        _queue.Writer.TryWrite(telemetryEvent);
    }

    private async Task RunAsync()
    {
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (reader.TryRead(out var telemetryEvent))
            {
                try
                {
                    Send(telemetryEvent);
                }
                catch (Exception exception)
                {
                    // A fault in this code: the main thread reports it; the events after it still go out.
                    var fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception);
                    _settings.Scheduler.Post(fault.Throw);
                    if (telemetryEvent.WhenAnswered is { } answered)
                    {
                        _settings.Scheduler.Post(answered);
                    }
                }
            }
        }
    }

    private void Send(TelemetryEvent telemetryEvent)
    {
        var name = telemetryEvent.Name;
        var payload = telemetryEvent.BuildPayload();
        _logger.Write(_output, LogLevel.Info, "Reporting telemetry event. Name=" + name + " Payload=" + payload.ToJsonString());
        var entry = new OutboxEntry
        {
            Id = Guid.CreateVersion7(telemetryEvent.Timestamp).ToString("N"),
            Sequence = _sequence++,
            Name = name,
            Payload = payload,
            Timestamp = telemetryEvent.Timestamp,
        };
        var scheduler = _settings.Scheduler;
        var whenAnswered = telemetryEvent.WhenAnswered;
        if (_outbox.Count > 0)
        {
            // Earlier events wait: this one joins them, so that they all reach the service in their order.
            _outbox.Add(entry);
            Flush();
            if (whenAnswered is not null)
            {
                scheduler.Post(whenAnswered);
            }

            return;
        }

        var client = _settings.Client;
        var request = Request([entry]);
        _ = PlayFabCall.RunOffMainThread(scheduler, () => client.WriteTelemetryEventsAsync(request),
            answer =>
            {
                _logger.Write(_output, LogLevel.Info, "Successfully sent telemetry event " + JsonSerializer.Serialize(answer, TelemetryAnswerJson.Default.WriteEventsResponse));
                if (_outbox.Count > 0)
                {
                    Flush(now: true);
                }

                if (whenAnswered is not null)
                {
                    scheduler.Post(whenAnswered);
                }
            },
            error =>
            {
                _logger.Write(_output, LogLevel.Error, "PlayFabError: " + error.GenerateErrorReport());
                if (MayPassLater(error))
                {
                    _outbox.Add(entry);
                    Flush();
                }

                if (whenAnswered is not null)
                {
                    scheduler.Post(whenAnswered);
                }
            });
    }

    private WriteEventsRequest Request(List<OutboxEntry> entries) => new()
    {
        Events = entries.ConvertAll(entry => new EventContents
        {
            EventNamespace = _namespace,
            Name = entry.Name,
            Payload = entry.Payload,
            OriginalTimestamp = entry.Timestamp,
            OriginalId = entry.Id,
        }),
    };

    /// <summary>Starts sending the outbox again, unless that is under way: after the wait, or at once (which also cuts a wait under way short).</summary>
    private void Flush(bool now = false)
    {
        if (Interlocked.CompareExchange(ref _isFlushing, 1, 0) == 0)
        {
            _ = Task.Run(() => FlushAsync(now));
        }
        else if (now && _wake.CurrentCount == 0)
        {
            try
            {
                _wake.Release();
            }
            catch (SemaphoreFullException)
            {
                // Woken already.
            }
        }
    }

    /// <summary>Sends the outbox, oldest first, until it is empty; a failed write waits longer each time before the next try.</summary>
    private async Task FlushAsync(bool now)
    {
        var wait = now ? TimeSpan.Zero : _settings.TelemetryRetryFirst;
        var emptied = false;
        string? lastReport = null;
        try
        {
            while (true)
            {
                if (wait > TimeSpan.Zero)
                {
                    // Real time, not the game's: a wait for the network. A write that succeeds meanwhile ends it.
                    await _wake.WaitAsync(wait).ConfigureAwait(false);
                }

                while (_wake.CurrentCount > 0)
                {
                    await _wake.WaitAsync().ConfigureAwait(false);
                }

                var batch = _outbox.Oldest(BatchSize);
                if (batch.Count == 0)
                {
                    emptied = true;
                    return;
                }

                PlayFabError? error = null;
                try
                {
                    var answer = await _settings.Client.WriteTelemetryEventsAsync(Request(batch)).ConfigureAwait(false);
                    _outbox.Remove(batch);
                    _logger.Write(_output, LogLevel.Info, $"Successfully sent {batch.Count} waiting telemetry events " + JsonSerializer.Serialize(answer, TelemetryAnswerJson.Default.WriteEventsResponse));
                    wait = TimeSpan.Zero;
                    continue;
                }
                catch (PlayFabException exception)
                {
                    error = exception.Error;
                }
                catch (Exception exception) when (exception is HttpRequestException or IOException or TimeoutException or OperationCanceledException or JsonException)
                {
                    error = new PlayFabError { Error = PlayFabErrorNames.UnknownError, ErrorCode = PlayFabErrorNames.UnknownErrorCode, ErrorMessage = exception.Message };
                }

                // A service that stays down is said once, not at every try.
                var report = error.GenerateErrorReport();
                if (report != lastReport)
                {
                    _logger.Write(_output, LogLevel.Error, "PlayFabError: " + report);
                    lastReport = report;
                }

                if (!MayPassLater(error))
                {
                    _outbox.Remove(batch);
                    _logger.Write(_output, LogLevel.Error, $"{batch.Count} waiting telemetry events were refused by the service and dropped");
                    continue;
                }

                wait = wait == TimeSpan.Zero ? _settings.TelemetryRetryFirst : TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, _settings.TelemetryRetryLongest.Ticks));
            }
        }
        catch (Exception exception)
        {
            // A fault in this code: the main thread reports it; the outbox stays for the next try.
            var fault = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(exception);
            _settings.Scheduler.Post(fault.Throw);
        }
        finally
        {
            Volatile.Write(ref _isFlushing, 0);
        }

        // An event that joined the outbox as this send found it empty goes out now.
        if (emptied && _outbox.Count > 0)
        {
            Flush(now: true);
        }
    }

    /// <summary>
    /// Whether a failed write may pass when tried again: no answer at all, an answer that is not PlayFab's, a fault of the
    /// service, throttling, or an error PlayFab calls safe to retry. A request the service refused for what it holds is not.
    /// </summary>
    private static bool MayPassLater(PlayFabError error) =>
        error.HttpCode is 0 or 429 or >= 500 || error.IsRetryable
        || error.ErrorCode is PlayFabErrorNames.ConnectionErrorCode or PlayFabErrorNames.JsonParseErrorCode or PlayFabErrorNames.UnknownErrorCode;
}
