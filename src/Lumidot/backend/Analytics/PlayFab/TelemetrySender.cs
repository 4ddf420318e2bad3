using System.Text.Json;
using System.Threading.Channels;
using Lumidot.Engine.Logging;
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
/// main thread started them itself); writes are never retried. Only an event's <see cref="TelemetryEvent.WhenAnswered"/>
/// goes back to the main thread, through the scheduler, and so does a fault in this code, to be reported there.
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

    private readonly MorvikLogger _logger;
    private readonly MorvikLogOutput? _output;
    private readonly string _namespace;
    private readonly ServicesSettings _settings;
    private Task? _worker;

    public TelemetrySender(MorvikLogger logger, MorvikLogOutput? output, string eventNamespace, ServicesSettings settings)
    {
        _logger = logger;
        _output = output;
        _namespace = eventNamespace;
        _settings = settings;
    }

    /// <summary>Queues an event for the worker. Main thread.</summary>
    public void Enqueue(in TelemetryEvent telemetryEvent)
    {
        _worker ??= Task.Run(RunAsync);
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
        var request = new WriteEventsRequest
        {
            Events =
            [
                new EventContents
                {
                    EventNamespace = _namespace,
                    Name = name,
                    Payload = payload,
                    OriginalTimestamp = telemetryEvent.Timestamp,
                },
            ],
        };

        var client = _settings.Client;
        var scheduler = _settings.Scheduler;
        var whenAnswered = telemetryEvent.WhenAnswered;
        _ = PlayFabCall.RunOffMainThread(scheduler, () => client.WriteTelemetryEventsAsync(request),
            answer =>
            {
                _logger.Write(_output, LogLevel.Info, "Successfully sent telemetry event " + JsonSerializer.Serialize(answer, TelemetryAnswerJson.Default.WriteEventsResponse));
                if (whenAnswered is not null)
                {
                    scheduler.Post(whenAnswered);
                }
            },
            error =>
            {
                _logger.Write(_output, LogLevel.Error, "PlayFabError: " + error.GenerateErrorReport());
                if (whenAnswered is not null)
                {
                    scheduler.Post(whenAnswered);
                }
            });
    }
}
