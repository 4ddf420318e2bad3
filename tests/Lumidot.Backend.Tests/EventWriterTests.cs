/*
 * Runs the event writer against a SQLite file in a temporary folder; xUnit constructs the class
 * anew for each test, so no rows carry over. Each test hands the writer a connection and a
 * semaphore, queues batches with WriteAsync and reads the stored rows back through the database.
 */
using Lumidot.Backend.Storage;
using Lumidot.Testing;
using Microsoft.Data.Sqlite;

namespace Lumidot.Backend.Tests;

/// <summary>The event writer's shared transactions: all-or-nothing per batch, and nothing queued lost at shutdown.</summary>
public sealed class EventWriterTests : IDisposable
{
    private readonly TempDirectory _folder = new("lumidot-writer-tests");
    private readonly BackendDatabase _database;

    public EventWriterTests() => _database = new BackendDatabase(_folder.File("events.db"));

    [Fact]
    public async Task A_refused_batch_in_a_shared_transaction_fails_alone()
    {
        using var gate = new SemaphoreSlim(1, 1);
        using var writer = new EventWriter(_database.Open(), gate);

        // While the gate is held nothing is written, so the three batches meet in one transaction.
        await gate.WaitAsync();
        var first = writer.WriteAsync([Event("a1"), Event("a2")]);
        // The id c1 comes twice, so this batch is refused. The batches queued before and after it
        // must still be stored, and not even the first c1 may remain.
        var broken = writer.WriteAsync([Event("c1"), Event("c1")]);
        var last = writer.WriteAsync([Event("b1")]);
        gate.Release();

        await first;
        await last;
        await Assert.ThrowsAsync<SqliteException>(() => broken);
        Assert.Equal(["a1", "a2", "b1"], (await _database.ReadEventsAsync()).Select(e => e.EventId));
    }

    [Fact]
    public async Task Disposing_stores_what_is_queued()
    {
        var gate = new SemaphoreSlim(1, 1);
        var writer = new EventWriter(_database.Open(), gate);
        var writes = Enumerable.Range(0, 200).Select(i => writer.WriteAsync([Event("e" + i)])).ToList();
        writer.Dispose();

        // The tasks are checked without being awaited, so Dispose must have completed all 200
        // writes before it returned.
        Assert.All(writes, w => Assert.True(w.IsCompletedSuccessfully));
        Assert.Equal(200, (await _database.ReadEventsAsync()).Count);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => writer.WriteAsync([Event("late")]));
        gate.Dispose();
    }

    public void Dispose()
    {
        // The database file lies in the folder, so the database is released first.
        _database.Dispose();
        _folder.Dispose();
    }

    private static StoredEvent Event(string id) =>
        new(id, "P1", "E1", "custom", "x", "{}", null, new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
}
