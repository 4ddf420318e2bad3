using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Lumidot.Backend.Storage;

/// <summary>
/// The one writer of telemetry events. Requests hand in their batches and wait; the writer takes every batch
/// waiting at that moment and stores them in one transaction on its own connection, with a prepared insert reused
/// for every row, so that many single-event requests share one commit. The database syncs at every commit
/// (synchronous = FULL), and a batch's task completes only after the commit that holds it, so nothing acknowledged
/// is lost, not even by a power cut. Batches stay all-or-nothing: when a shared transaction fails, its batches are
/// stored again one transaction each and only the batch at fault fails.
/// </summary>
internal sealed class EventWriter : IDisposable
{
    /// <summary>Rows per shared transaction at most, so that one commit never grows without bound under load.</summary>
    private const int MaxRowsPerTransaction = 4096;

    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insert;
    private readonly SqliteParameter[] _columns;
    private readonly SemaphoreSlim _writeGate;
    private readonly Task _loop;
    private readonly List<Pending> _group = [];
    private Pending? _carried;

    public EventWriter(SqliteConnection connection, SemaphoreSlim writeGate)
    {
        _connection = connection;
        _writeGate = writeGate;
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA synchronous = FULL";
            pragma.ExecuteNonQuery();
        }

        _insert = connection.CreateCommand();
        _insert.CommandText = """
            INSERT INTO events (event_id, playfab_id, entity_id, namespace, name, payload_json, original_timestamp, received_utc, original_id)
            VALUES ($eventId, $player, $entity, $namespace, $name, $payload, $original, $received, $originalId)
            ON CONFLICT (playfab_id, original_id) WHERE original_id IS NOT NULL DO NOTHING
            """;
        string[] names = ["$eventId", "$player", "$entity", "$namespace", "$name", "$payload", "$original", "$received", "$originalId"];
        _columns = [.. names.Select(name => _insert.Parameters.Add(name, SqliteType.Text))];

        _insert.Prepare();
        _loop = Task.Run(WriteLoopAsync);
    }

    /// <summary>Completes once the events are committed; fails with the store's error when they could not be.</summary>
    public Task WriteAsync(IReadOnlyList<StoredEvent> events)
    {
        var pending = new Pending(events);
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(EventWriter));
        }

        return pending.Done.Task;
    }

    /// <summary>Stores what is queued, then closes the connection.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _loop.GetAwaiter().GetResult();
        _insert.Dispose();
        _connection.Dispose();
    }

    private async Task WriteLoopAsync()
    {
        while (_carried is not null || await _queue.Reader.WaitToReadAsync())
        {
            // The group is taken once the gate is ours: what arrived while a login held it joins this group.
            await _writeGate.WaitAsync();
            try
            {
                TakeGroup();
                StoreGroup();
            }
            finally
            {
                _writeGate.Release();
            }
        }
    }

    /// <summary>Everything waiting now, up to the row cap; a batch that does not fit is carried to the next group.</summary>
    private void TakeGroup()
    {
        _group.Clear();
        var rows = 0;
        if (_carried is { } carried)
        {
            _group.Add(carried);
            rows = carried.Events.Count;
            _carried = null;
        }

        while (rows < MaxRowsPerTransaction && _queue.Reader.TryRead(out var next))
        {
            if (rows > 0 && rows + next.Events.Count > MaxRowsPerTransaction)
            {
                _carried = next;
                break;
            }

            _group.Add(next);
            rows += next.Events.Count;
        }
    }

    private void StoreGroup()
    {
        if (_group.Count == 1 || !TryStore(_group, out _))
        {
            // One at a time: a failure belongs to the batch that caused it.
            foreach (var pending in _group)
            {
                if (TryStore([pending], out var failure))
                {
                    pending.Done.TrySetResult();
                }
                else
                {
                    pending.Done.TrySetException(failure!);
                }
            }

            return;
        }

        foreach (var pending in _group)
        {
            pending.Done.TrySetResult();
        }
    }

    private bool TryStore(List<Pending> group, out Exception? failure)
    {
        failure = null;
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction();
            _insert.Transaction = transaction;
            foreach (var pending in group)
            {
                foreach (var e in pending.Events)
                {
                    _columns[0].Value = e.EventId;
                    _columns[1].Value = e.PlayFabId;
                    _columns[2].Value = e.EntityId;
                    _columns[3].Value = e.Namespace;
                    _columns[4].Value = e.Name;
                    _columns[5].Value = e.PayloadJson;
                    _columns[6].Value = e.OriginalTimestampUtc is { } stamp ? BackendDatabase.Iso(stamp) : DBNull.Value;
                    _columns[7].Value = BackendDatabase.Iso(e.ReceivedUtc);
                    _columns[8].Value = (object?)e.OriginalId ?? DBNull.Value;
                    _insert.ExecuteNonQuery();
                }
            }

            transaction.Commit();
            return true;
        }
        catch (Exception exception)
        {
            // Handed to the waiting request (which answers with an error); the writer carries on with the next group.
            failure = exception;
            try
            {
                transaction?.Rollback();
            }
            catch (Exception)
            {
                // SQLite already rolled back (a full disk, a broken file); nothing is left to undo.
            }

            return false;
        }
        finally
        {
            transaction?.Dispose();
            _insert.Transaction = null;
        }
    }

    private sealed class Pending(IReadOnlyList<StoredEvent> events)
    {
        public IReadOnlyList<StoredEvent> Events { get; } = events;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
