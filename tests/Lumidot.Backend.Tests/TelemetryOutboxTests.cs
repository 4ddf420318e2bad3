using System.Globalization;
using System.Text.Json.Nodes;
using Lumidot.Testing;
using Morvik.Analytics;
using Morvik.Analytics.PlayFab;
using Morvik.Services;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Lumidot.Backend.Tests;

/// <summary>
/// Telemetry against a service that fails and recovers: what the service did not acknowledge waits in the outbox (a
/// file of the data folder) and reaches it later, in its order and each event once, counted as sent, acknowledged
/// and stored.
/// </summary>
public sealed class TelemetryOutboxTests : IDisposable
{
    private const int Count = 30;

    private readonly TempDirectory _folder = new("lumidot-outbox");

    public void Dispose() => _folder.Dispose();

    private string OutboxPath => _folder.File(TelemetryOutbox.FileName);

    /// <summary>What the store throws when the disk is full (SQLITE_FULL).</summary>
    private static Exception DiskFull() => new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13);

    /// <summary>The analytics backend as the game makes it, with its outbox in the test's folder and quick retries.</summary>
    private MorvikPlayfabAnalytics StartAnalytics(OnlineHarness online, ServicesController.StartupReport report)
    {
        var settings = new ServicesSettings
        {
            Client = online.Client,
            Scheduler = online.Engine.Scheduler,
            WallClock = online.Clock,
            Preferences = online.Engine.Preferences,
            TelemetryOutboxPath = OutboxPath,
            TelemetryRetryFirst = TimeSpan.FromMilliseconds(50),
            TelemetryRetryLongest = TimeSpan.FromMilliseconds(200),
        };
        var backend = new MorvikPlayfabAnalytics(new MorvikPlayfabAnalyticsConfig { NamespaceHeader = "custom.Lumidot", TitleData = report.TitleData ?? [] }, settings);
        MorvikAnalytics.Initialize([backend]);
        return backend;
    }

    private static void SendCheckpoints(int from, int count)
    {
        for (var i = from; i < from + count; i++)
        {
            MorvikAnalytics.Checkpoint(new CheckPointInfo { CheckpointType = "Periodic", CheckpointName = "HeartBeat", CheckpointValue = i.ToString(CultureInfo.InvariantCulture) });
        }
    }

    private static int[] StoredValues(OnlineHarness online) =>
        [.. online.Backend.Service.Database.ReadEventsAsync(Names.Checkpoint).GetAwaiter().GetResult()
            .Select(e => int.Parse(JsonNode.Parse(e.PayloadJson)!["CheckpointValue"]!.GetValue<string>(), CultureInfo.InvariantCulture))];

    private static int Sent(OnlineHarness online) =>
        online.EngineLog.Messages.Count(m => m.StartsWith("[PlayfabAnalytics] Reporting telemetry event. Name=" + Names.Checkpoint, StringComparison.Ordinal));

    /// <summary>Whether the embedded service's store fails, as on a full disk.</summary>
    private bool _failing = true;

    /// <summary>
    /// The embedded service with a store that fails while <see cref="_failing"/> holds. Not an async method: the harness
    /// makes its engine in the test's own flow, which it has to stay in.
    /// </summary>
    private Task<OnlineHarness> StartFailingServiceAsync() => OnlineHarness.StartAsync(o => o.TelemetryFault = () => _failing ? DiskFull() : null);

    /// <summary>"The game reports <see cref="Count"/> events to the failing service": they all wait in the outbox.</summary>
    private (ServicesController.StartupReport Report, MorvikPlayfabAnalytics Backend) ReportWhileFailing(OnlineHarness online)
    {
        var report = online.LogIn();
        var backend = StartAnalytics(online, report);
        SendCheckpoints(0, Count);
        online.PumpUntil(() => backend.WaitingEvents == Count, $"{Count} events in the outbox");
        return (report, backend);
    }

    [Fact]
    public async Task Events_the_failing_embedded_service_refused_wait_in_the_outbox_and_reach_it_in_order_each_once_when_it_recovers()
    {
        await using var online = await StartFailingServiceAsync();
        var (_, backend) = ReportWhileFailing(online);

        Assert.Equal(Count, Sent(online));
        Assert.Empty(StoredValues(online));
        Assert.True(File.Exists(OutboxPath), "the waiting events were not written to the data folder");

        _failing = false;
        SendCheckpoints(Count, 5); // made while the others wait: they join them
        online.PumpUntil(() => backend.WaitingEvents == 0 && StoredValues(online).Length == Count + 5, "the outbox to reach the service");

        Assert.Equal(Enumerable.Range(0, Count + 5), StoredValues(online));
        Assert.Equal(Count + 5, Sent(online));
        Assert.False(File.Exists(OutboxPath), "an empty outbox leaves no file");
    }

    [Fact]
    public async Task Events_sent_again_after_a_kill_between_their_acknowledgement_and_their_removal_are_stored_once()
    {
        await using var online = await StartFailingServiceAsync();
        var (report, backend) = ReportWhileFailing(online);

        // The file as a kill just after the service's acknowledgement, before the removal was written, leaves it.
        var beforeRemoval = File.ReadAllBytes(OutboxPath);
        _failing = false;
        online.PumpUntil(() => backend.WaitingEvents == 0, "the outbox to empty");
        File.WriteAllBytes(OutboxPath, beforeRemoval);

        // The next run finds the outbox and sends it with its first event.
        var nextRun = StartAnalytics(online, report);
        Assert.Equal(Count, nextRun.WaitingEvents);
        SendCheckpoints(Count, 1);
        online.PumpUntil(() => nextRun.WaitingEvents == 0 && StoredValues(online).Length >= Count + 1, "the next run's outbox to reach the service");

        Assert.Equal(Enumerable.Range(0, Count + 1), StoredValues(online));
    }

    [Fact]
    public async Task Events_made_while_a_standalone_service_is_stopped_reach_it_once_it_is_started_again()
    {
        await using var online = await OnlineHarness.StartAsync();
        var report = online.LogIn();
        var backend = StartAnalytics(online, report);
        SendCheckpoints(0, 5);
        online.PumpUntil(() => StoredValues(online).Length == 5, "5 events while the service runs");

        await online.Backend.StopAsync();
        SendCheckpoints(5, Count);
        online.PumpUntil(() => backend.WaitingEvents == Count, $"{Count} events in the outbox while nobody listens");
        Assert.Contains(online.EngineLog.Messages, m => m.StartsWith("[PlayfabAnalytics] PlayFabError: ", StringComparison.Ordinal));

        await online.Backend.StartAgainAsync();
        online.PumpUntil(() => backend.WaitingEvents == 0 && StoredValues(online).Length == Count + 5, "the outbox to reach the service started again");

        // The first five went out one call each, in any order; the waiting ones in their order.
        var stored = StoredValues(online);
        Assert.Equal(Enumerable.Range(0, 5), stored[..5].Order());
        Assert.Equal(Enumerable.Range(5, Count), stored[5..]);
        Assert.Equal(Count + 5, Sent(online));
    }

    [Fact]
    public async Task A_service_on_a_database_in_memory_keeps_the_game_playing_and_its_telemetry_waiting()
    {
        await using var online = await OnlineHarness.StartAsync(o => o.InMemory = true);
        var report = online.LogIn();
        Assert.NotNull(report.PlayFabId);
        var backend = StartAnalytics(online, report);

        SendCheckpoints(0, 3);
        online.PumpUntil(() => backend.WaitingEvents == 3, "3 events in the outbox");

        Assert.Empty(StoredValues(online));
        Assert.Contains(online.EngineLog.Messages, m => m.Contains("ServiceUnavailable", StringComparison.Ordinal));
    }
}
