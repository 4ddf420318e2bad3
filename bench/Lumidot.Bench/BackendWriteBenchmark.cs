using System.Diagnostics;
using System.Text.Json.Nodes;
using Lumidot.Backend;
using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;

namespace Lumidot.Bench;

/// <summary>
/// Telemetry writes into the local service on loopback: 8 writers, each logged in as its own player, sending
/// batches of 50 events through the game's PlayFab client. Reports stored events per second and write latency.
/// </summary>
public sealed class BackendWriteBenchmark : IBenchmark
{
    private const int Writers = 8;
    private const int BatchSize = 50;
    private const int BatchesPerWriter = 150;
    private const int WarmupBatches = 5;

    public string Name => "BackendWrite";

    public void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    private static async Task RunAsync(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumidot-bench-backend-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var backend = await LocalBackend.StartAsync(new LocalBackendOptions { DatabasePath = Path.Combine(folder, "bench.db"), TitleId = "BE7C" });
            var clients = new List<PlayFabClient>();
            for (var i = 0; i < Writers; i++)
            {
                var client = new PlayFabClient(new PlayFabClientSettings { TitleId = "BE7C", BaseAddress = backend.BaseAddress, Timeout = TimeSpan.FromSeconds(30) });
                await client.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIdRequest { AndroidDeviceId = "bench-" + i, CreateAccount = true });
                clients.Add(client);
            }

            foreach (var client in clients)
            {
                for (var b = 0; b < WarmupBatches; b++)
                {
                    await client.WriteTelemetryEventsAsync(Batch(b));
                }
            }

            var latencies = new List<double>[Writers];
            var total = Stopwatch.StartNew();
            await Task.WhenAll(clients.Select((client, writer) => Task.Run(async () =>
            {
                var mine = latencies[writer] = new List<double>(BatchesPerWriter);
                for (var b = 0; b < BatchesPerWriter; b++)
                {
                    var call = Stopwatch.StartNew();
                    await client.WriteTelemetryEventsAsync(Batch(b));
                    mine.Add(call.Elapsed.TotalMilliseconds);
                }
            })));
            total.Stop();

            var sorted = latencies.SelectMany(l => l).Order().ToArray();
            var events = Writers * BatchesPerWriter * BatchSize;
            var stored = (await backend.Database.ReadEventsAsync()).Count;
            output.WriteLine($"{Writers} writers x {BatchesPerWriter} batches of {BatchSize} events: {events} events in {total.Elapsed.TotalSeconds:F2} s");
            output.WriteLine($"stored events per second: {events / total.Elapsed.TotalSeconds:F0} (store holds {stored} with warm-up)");
            output.WriteLine($"write latency ms: p50 {Percentile(sorted, 0.50):F2}, p99 {Percentile(sorted, 0.99):F2}, max {sorted[^1]:F2}");
            foreach (var client in clients)
            {
                client.Dispose();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static WriteEventsRequest Batch(int index)
    {
        var request = new WriteEventsRequest();
        for (var i = 0; i < BatchSize; i++)
        {
            request.Events.Add(new EventContents
            {
                EventNamespace = "custom.Lumidot",
                Name = "custom_player_checkpoint",
                OriginalTimestamp = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc),
                Payload = new JsonObject
                {
                    ["ProgressionLevel"] = "3",
                    ["CheckpointType"] = "Periodic",
                    ["CheckpointName"] = "HeartBeat",
                    ["CheckpointValue"] = "15",
                    ["Metrics"] = new JsonObject(),
                    ["RunId"] = "639000000000000000",
                    ["LogOrderId"] = index * BatchSize + i,
                },
            });
        }

        return request;
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(fraction * sorted.Length) - 1)];
}
