/*
 * Runs two write loads in turn, each against its own LocalBackend with a new database in a
 * temporary folder. Run blocks on WithBackend, which owns the service and the folder and passes
 * the service to BatchesAsync or SingleEventsAsync. Both log their clients in through LogInAsync,
 * send warm-up writes, then start one task per client with requests made by Batch. Each task keeps
 * its own latency list; the lists are merged and sorted for Percentile only after all tasks have
 * ended, and the stored count is read from the database at that point too.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Lumidot.Backend;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;

namespace Lumidot.Bench;

/// <summary>
/// Telemetry writes into the local service on loopback through the game's PlayFab client, each writer logged in as
/// its own player. Two cases: 8 writers sending batches of 50 events; and many clients sending one event per
/// request, as the game does, for a fixed time. Reports stored events per second, write latency, and the events
/// stored against those acknowledged.
/// </summary>
public sealed class BackendWriteBenchmark : IBenchmark
{
    private const int Writers = 8;
    private const int BatchSize = 50;
    private const int BatchesPerWriter = 150;
    private const int WarmupBatches = 5;

    private const int SingleEventClients = 64;
    private static readonly TimeSpan SingleEventDuration = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Dividing the duration by this gives the number of throughput windows, 60 s / 10 s = 6, so a
    /// slowdown during the run shows up in the printed series.
    /// </summary>
    private static readonly TimeSpan SingleEventWindow = TimeSpan.FromSeconds(10);
    private const string SingleEventName = "custom_player_action";

    public string Name => "BackendWrite";

    public void Run(TextWriter output)
    {
        // IBenchmark.Run is synchronous, so it blocks here; GetResult rethrows the first failure
        // itself, not wrapped in an AggregateException. The second case starts only when the first
        // service is gone, so the two never compete.
        WithBackend(backend => BatchesAsync(backend, output)).GetAwaiter().GetResult();
        WithBackend(backend => SingleEventsAsync(backend, output)).GetAwaiter().GetResult();
    }

    /// <summary>
    /// The backend is declared inside the try block, so it is disposed at the end of that block,
    /// before the finally block deletes the folder holding its database. Moving the declaration out
    /// would delete the folder under a running service.
    /// </summary>
    private static async Task WithBackend(Func<LocalBackend, Task> run)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumidot-bench-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var backend = await LocalBackend.StartAsync(new LocalBackendOptions { DatabasePath = Path.Combine(folder, "bench.db"), TitleId = "BE7C" });
            await run(backend);
        }
        finally
        {
            try
            {
                // A file that is still held raises an IOException, which is swallowed: a leftover
                // temporary folder must not fail a finished benchmark or hide the exception that
                // ended it.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Logs in one client after another, so login load stays out of the measured part. The index in
    /// the device id makes each client a separate player, and CreateAccount is needed because the
    /// database starts without any. The caller disposes the clients.
    /// </summary>
    private static async Task<List<PlayFabClient>> LogInAsync(LocalBackend backend, int count)
    {
        var clients = new List<PlayFabClient>();
        for (var i = 0; i < count; i++)
        {
            var client = new PlayFabClient(new PlayFabClientSettings { TitleId = "BE7C", BaseAddress = backend.BaseAddress, Timeout = TimeSpan.FromSeconds(30) });
            await client.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIdRequest { AndroidDeviceId = "bench-" + i, CreateAccount = true });
            clients.Add(client);
        }

        return clients;
    }

    private static async Task BatchesAsync(LocalBackend backend, TextWriter output)
    {
        var clients = await LogInAsync(backend, Writers);
        // These writes go to the same store under the same event name: 8 x 5 x 50 = 2,000 events,
        // which the stored count printed later includes on top of the measured ones.
        foreach (var client in clients)
        {
            for (var b = 0; b < WarmupBatches; b++)
            {
                await client.WriteTelemetryEventsAsync(Batch(b, BatchSize));
            }
        }

        // One slot per writer: each task fills only its own list, so no lock is needed although
        // List is not thread-safe.
        var latencies = new List<double>[Writers];
        var total = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((client, writer) => Task.Run(async () =>
        {
            var mine = latencies[writer] = new List<double>(BatchesPerWriter);
            for (var b = 0; b < BatchesPerWriter; b++)
            {
                var call = Stopwatch.StartNew();
                await client.WriteTelemetryEventsAsync(Batch(b, BatchSize));
                mine.Add(call.Elapsed.TotalMilliseconds);
            }
        })));
        total.Stop();

        var sorted = latencies.SelectMany(l => l).Order().ToArray();
        // 8 x 150 x 50 = 60,000 events. The full product is right here because a failed write
        // would have thrown out of WhenAll before this line.
        var events = Writers * BatchesPerWriter * BatchSize;
        var stored = (await backend.Database.ReadEventsAsync()).Count;
        output.WriteLine($"{Writers} writers x {BatchesPerWriter} batches of {BatchSize} events: {events} events in {total.Elapsed.TotalSeconds:F2} s");
        output.WriteLine($"stored events per second: {events / total.Elapsed.TotalSeconds:F0} (store holds {stored} with warm-up)");
        output.WriteLine($"write latency ms: p50 {Percentile(sorted, 0.50):F2}, p99 {Percentile(sorted, 0.99):F2}, max {sorted[^1]:F2}");
        clients.ForEach(c => c.Dispose());
    }

    /// <summary>
    /// Every client sends one event per request, back to back, until the time is up; the measured events carry a
    /// name of their own so that the store can be counted against what was acknowledged.
    /// </summary>
    private static async Task SingleEventsAsync(LocalBackend backend, TextWriter output)
    {
        var clients = await LogInAsync(backend, SingleEventClients);
        await Task.WhenAll(clients.Select(async client =>
        {
            // Warm-up events take Batch's default name, so the later read by SingleEventName
            // leaves them out.
            for (var i = 0; i < 10; i++)
            {
                await client.WriteTelemetryEventsAsync(Batch(i, 1));
            }
        }));

        // The ceiling gives a last, partial window its own slot if the duration is not a multiple
        // of the window.
        var windows = (int)Math.Ceiling(SingleEventDuration / SingleEventWindow);
        var perWindow = new long[windows];
        var latencies = new List<double>[SingleEventClients];
        var sent = 0L;
        var failed = 0L;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((client, writer) => Task.Run(async () =>
        {
            var mine = latencies[writer] = new List<double>(8192);
            // The time is checked only before a request starts, so requests in flight at the limit
            // still finish and count; the clock therefore ends slightly above the duration.
            for (var i = 0; clock.Elapsed < SingleEventDuration; i++)
            {
                var start = clock.Elapsed;
                // Counted before the call, so that after all tasks end sent equals acknowledged
                // plus failed. Interlocked is needed because all clients share the counter.
                Interlocked.Increment(ref sent);
                try
                {
                    await client.WriteTelemetryEventsAsync(Batch(i, 1, SingleEventName));
                }
                catch (PlayFabException)
                {
                    // A refused event adds neither a latency nor a window count, and the client
                    // goes straight on to its next request.
                    Interlocked.Increment(ref failed);
                    continue;
                }

                var end = clock.Elapsed;
                mine.Add((end - start).TotalMilliseconds);
                // The window is chosen by the time of the acknowledgement, not of the send: 12.3 s
                // falls in index 1. A request that ends at 60.02 s would give index 6, past the
                // array, so it is clamped to 5.
                Interlocked.Increment(ref perWindow[Math.Min(windows - 1, (int)(end / SingleEventWindow))]);
            }
        })));
        clock.Stop();

        var sorted = latencies.SelectMany(l => l).Order().ToArray();
        // Each acknowledged request added exactly one latency, so the length is the acknowledged
        // count.
        var acknowledged = sorted.Length;
        var stored = (await backend.Database.ReadEventsAsync(SingleEventName)).Count;
        output.WriteLine($"{SingleEventClients} clients x one event per request for {clock.Elapsed.TotalSeconds:F1} s: {sent} sent, {acknowledged} acknowledged, {failed} refused, {stored} stored");
        output.WriteLine($"acknowledged events per second: {acknowledged / clock.Elapsed.TotalSeconds:F0}; per {SingleEventWindow.TotalSeconds:F0} s window: " +
                         string.Join(", ", perWindow.Select(n => (n / SingleEventWindow.TotalSeconds).ToString("F0"))));
        output.WriteLine($"write latency ms: p50 {Percentile(sorted, 0.50):F2}, p99 {Percentile(sorted, 0.99):F2}, max {sorted[^1]:F2}");
        output.WriteLine(stored == acknowledged ? "every acknowledged event is stored" : $"LOST: {acknowledged - stored} acknowledged events are not stored");
        clients.ForEach(c => c.Dispose());
    }

    /// <summary>
    /// Builds a new request on each call. LogOrderId continues across consecutive indexes of equal
    /// size: index 2 with size 50 gives 100 to 149. The numbers repeat between clients, so they do
    /// not identify an event in the store.
    /// </summary>
    private static WriteEventsRequest Batch(int index, int size, string name = "custom_player_checkpoint")
    {
        var request = new WriteEventsRequest();
        for (var i = 0; i < size; i++)
        {
            request.Events.Add(new EventContents
            {
                EventNamespace = "custom.Lumidot",
                Name = name,
                OriginalTimestamp = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc),
                Payload = new JsonObject
                {
                    ["ProgressionLevel"] = "3",
                    ["CheckpointType"] = "Periodic",
                    ["CheckpointName"] = "HeartBeat",
                    ["CheckpointValue"] = "15",
                    ["Metrics"] = new JsonObject(),
                    ["RunId"] = "639000000000000000",
                    ["LogOrderId"] = index * size + i,
                },
            });
        }

        return request;
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending, non-empty array. With three values, 0.50 gives
    /// ceil(1.5) - 1 = index 1 and 0.99 gives ceil(2.97) - 1 = index 2.
    /// </summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
