using System.Text.Json;
using System.Text.Json.Nodes;
using Lumidot.Engine.Storage;
using Morvik.Analytics.PlayFab.Writing;
using Morvik.Utils;

namespace Morvik.Analytics.PlayFab;

/// <summary>
/// The telemetry events that the service has not acknowledged, oldest first: events whose write failed in a way that
/// may pass later (no answer, a fault of the service, throttling), and every event made while such events wait, so that
/// they reach the service in their order. Kept in memory and, with a data folder, in <see cref="FileName"/> there,
/// written whole to a flushed temporary file and renamed over the old one at every change, so that a kill leaves the
/// outbox as it was before or after that change: an event is removed only once the service has acknowledged it, and a
/// kill between the acknowledgement and the removal sends it again, with the same <see cref="OutboxEntry.Id"/>, which
/// the service takes once. At most <see cref="MaxEvents"/> events wait; beyond that the oldest are dropped (logged).
/// Thread-safe: the sender's worker and the write answers on the thread pool both use it.
/// </summary>
internal sealed class TelemetryOutbox
{
    /// <summary>The file in the data folder.</summary>
    public const string FileName = "telemetry-outbox.json";

    /// <summary>The most events kept: about an hour and a half of play's heartbeats, steps and taps, in ≈ 0.5 MB.</summary>
    public const int MaxEvents = 2000;

    private readonly object _gate = new();
    private readonly List<OutboxEntry> _entries = [];
    private readonly string? _path;
    private readonly IFileSystem _fileSystem;
    private readonly MorvikLogger _logger;
    private readonly MorvikLogOutput? _output;
    private bool _isWriteFailing;

    /// <param name="path">The outbox file; null keeps the outbox in memory only.</param>
    public TelemetryOutbox(string? path, MorvikLogger logger, MorvikLogOutput? output, IFileSystem? fileSystem = null)
    {
        _path = path;
        _fileSystem = fileSystem ?? PhysicalFileSystem.Instance;
        _logger = logger;
        _output = output;
        if (path is not null)
        {
            Read(path);
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>The largest sequence number kept, or -1: new events are numbered after it.</summary>
    public long LastSequence
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count == 0 ? -1 : _entries[^1].Sequence;
            }
        }
    }

    /// <summary>Keeps an event, in the order of its sequence number, and writes the outbox.</summary>
    public void Add(OutboxEntry entry)
    {
        lock (_gate)
        {
            var at = _entries.Count;
            while (at > 0 && _entries[at - 1].Sequence > entry.Sequence)
            {
                at--;
            }

            _entries.Insert(at, entry);
            if (_entries.Count > MaxEvents)
            {
                var dropped = _entries.Count - MaxEvents;
                _entries.RemoveRange(0, dropped);
                _logger.Write(_output, Lumidot.Engine.Logging.LogLevel.Warning,
                    $"TelemetryOutbox::Add -- the outbox holds {MaxEvents} events, its bound; the oldest {dropped} dropped");
            }

            Write();
        }
    }

    /// <summary>The oldest <paramref name="max"/> events, to send.</summary>
    public List<OutboxEntry> Oldest(int max)
    {
        lock (_gate)
        {
            return _entries.GetRange(0, Math.Min(max, _entries.Count));
        }
    }

    /// <summary>Removes acknowledged events and writes the outbox.</summary>
    public void Remove(IReadOnlyCollection<OutboxEntry> acknowledged)
    {
        lock (_gate)
        {
            var ids = acknowledged.Select(e => e.Id).ToHashSet(StringComparer.Ordinal);
            if (_entries.RemoveAll(e => ids.Contains(e.Id)) > 0)
            {
                Write();
            }
        }
    }

    private void Read(string path)
    {
        try
        {
            if (!_fileSystem.FileExists(path))
            {
                return;
            }

            var stored = JsonSerializer.Deserialize(_fileSystem.ReadAllBytes(path), OutboxJson.Default.ListOutboxEntry) ?? [];
            _entries.AddRange(stored.Where(e => e is { Id.Length: > 0, Name.Length: > 0, Payload: not null }).OrderBy(e => e.Sequence));
            if (_entries.Count > 0)
            {
                _logger.Write(_output, Lumidot.Engine.Logging.LogLevel.Info, $"TelemetryOutbox::Read -- {_entries.Count} events of an earlier run wait to be sent");
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            _logger.Write(_output, Lumidot.Engine.Logging.LogLevel.Warning, $"TelemetryOutbox::Read -- {path} cannot be read ({exception.Message}); it starts empty");
        }
    }

    /// <summary>Writes the whole outbox through a flushed temporary file; a failed write keeps the previous file and is said once.</summary>
    private void Write()
    {
        if (_path is null)
        {
            return;
        }

        var temporary = _path + ".tmp";
        try
        {
            if (_entries.Count == 0)
            {
                _fileSystem.Delete(_path);
            }
            else
            {
                _fileSystem.WriteAllBytesFlushed(temporary, JsonSerializer.SerializeToUtf8Bytes(_entries, OutboxJson.Default.ListOutboxEntry));
                _fileSystem.Move(temporary, _path, overwrite: true);
            }

            _isWriteFailing = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            try
            {
                _fileSystem.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write replaces it.
            }

            if (!_isWriteFailing)
            {
                _isWriteFailing = true;
                _logger.Write(_output, Lumidot.Engine.Logging.LogLevel.Warning,
                    $"TelemetryOutbox::Write -- {_path} cannot be written ({StorageErrors.Describe(exception)}); the waiting events are kept in memory");
            }
        }
    }
}

/// <summary>One waiting telemetry event, ready to be written again as it was first made.</summary>
internal sealed record OutboxEntry
{
    /// <summary>The event's own identifier, sent as its original id: the service stores an event of one identifier once.</summary>
    public string Id { get; init; } = "";

    /// <summary>The order in which the events were made.</summary>
    public long Sequence { get; init; }

    public string Name { get; init; } = "";

    public JsonObject? Payload { get; init; }

    public DateTime Timestamp { get; init; }
}
