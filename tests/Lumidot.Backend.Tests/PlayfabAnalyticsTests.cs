/*
 * Drives the MorvikAnalytics facade with its PlayFab backend and reads back the events that the
 * local service stored. A test starts an OnlineHarness, logs in, calls StartAnalytics with the
 * login's title data, makes reports, then pumps the engine until the events have arrived. The
 * order matters: the backend needs the title data, and flags are settled only once the segment
 * event is out. Time comes from the harness's manual clock and engine frames, so run identifiers
 * and send intervals are exact. The facade is static and shared, so a test that uses it installs
 * its own backend.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Lumidot.Backend.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;
using Morvik.Analytics;
using Morvik.Analytics.PlayFab;
using Morvik.Services;
using Morvik.Utils;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Lumidot.Backend.Tests;

/// <summary>The PlayFab analytics backend through the facade, against the local service.</summary>
public sealed class PlayfabAnalyticsTests
{
    /// <summary>
    /// Both segments send logs, but only Quiet switches events off: level starts, the HeartBeat
    /// checkpoint and the Next action. Loud stands first, so a backend that took the first entry
    /// instead of the player's own would fail the test.
    /// </summary>
    private const string QuietFlags = """
        [ { "SegmentName": "Loud", "SendCustomLogs": true },
          { "SegmentName": "Quiet", "SendCustomLogs": true,
            "CustomLogsState": { "LevelStart": false, "CheckpointNameBlackList": [ "HeartBeat" ], "ActionNameBlackList": [ "Next" ] } } ]
        """;

    /// <summary>
    /// The same reports are made in both runs, so the differences in what arrives come from the
    /// player's segment alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Flags_from_BI_FLAGS_apply_to_a_player_in_their_segment_and_defaults_to_others(bool inSegment)
    {
        await using var online = await OnlineHarness.StartAsync(o => o.TitleData["BI_FLAGS"] = QuietFlags);
        var report = online.LogIn();
        if (inSegment)
        {
            // The segment has to be in place before the analytics start, because GameStart sets
            // off the segment lookup.
            await online.Backend.Service.SetPlayerSegmentsAsync(report.PlayFabId!, "Quiet");
        }

        var backend = StartAnalytics(report.TitleData!);
        // Waiting for the segment event makes sure the flags have been applied. Reports made
        // earlier could still go out under the defaults.
        var segment = online.WaitForEvents(1, Names.Segment).Single();
        var flags = JsonNode.Parse(segment.PayloadJson)!;

        MorvikAnalytics.Checkpoint(new CheckPointInfo { CheckpointType = "Periodic", CheckpointName = "HeartBeat", CheckpointValue = "15" });
        MorvikAnalytics.Action(new ActionInfo { ScreenName = "MainScreen", ActionName = "Next" });
        MorvikAnalytics.Action(new ActionInfo { ScreenName = "MainScreen", ActionName = "OkIdle" });
        var runId = MorvikAnalytics.LevelStart(new LevelStartInfo { LevelName = "Cat_1" });
        // In the segment only the flags event and OkIdle get through, which makes 2. Otherwise the
        // checkpoint, both actions and the level start join the flags event, which makes 5.
        online.WaitForEvents(inSegment ? 2 : 5);
        // The extra frames give an event that should have been held back a chance to appear.
        // WaitForEvents(0) then returns at once with whatever is stored.
        online.Advance(0.5);
        var events = InSendOrder(online.WaitForEvents(0));

        var sent = events.Select(e => e.Name + (e.Name == Names.Action ? ":" + Payload(e)["ActionName"] : "")).ToList();
        if (inSegment)
        {
            Assert.Equal("Quiet", flags["SegmentName"]!.GetValue<string>());
            Assert.False(flags["CustomLogsState"]!["LevelStart"]!.GetValue<bool>());
            Assert.Equal("Quiet", backend.Flags.SegmentName);
            Assert.Equal([Names.Segment, Names.Action + ":OkIdle"], sent);
            // A suppressed level start gives an empty run identifier, not null.
            Assert.Equal("", runId);
            Assert.Contains("[PlayfabAnalytics] GetPlayerSegmentsCallback::Overwriting flags for segment Quiet", online.EngineLog.Messages);
        }
        else
        {
            Assert.Null(flags["SegmentName"]);
            Assert.True(flags["SendCustomLogs"]!.GetValue<bool>());
            Assert.Equal([Names.Segment, Names.Checkpoint, Names.Action + ":Next", Names.Action + ":OkIdle", Names.LevelStart], sent);
            // The run identifier is the clock's tick count at the report. The level started before
            // the clock was advanced, so it equals the harness's start time.
            Assert.Equal(OnlineHarness.Start.Ticks.ToString(CultureInfo.InvariantCulture), runId);
            Assert.Contains("[PlayfabAnalytics] GetPlayerSegmentsCallback:: No overwrite found for segments All Players", online.EngineLog.Messages);
        }

        // The flags event carries no order members; every other event does.
        Assert.Null(Payload(events[0])["LogOrderId"]);
        Assert.All(events.Skip(1), e => Assert.NotNull(Payload(e)["LogOrderId"]));
    }

    /// <summary>
    /// A player whose title data has no BI_FLAGS must still be logged: the default flags send, have
    /// no segment name, and are announced by the segment event too.
    /// </summary>
    [Fact]
    public async Task Without_BI_FLAGS_the_defaults_stay_and_are_reported()
    {
        await using var online = await OnlineHarness.StartAsync();
        var report = online.LogIn();
        var backend = StartAnalytics(report.TitleData ?? []);
        online.WaitForEvents(1, Names.Segment);
        Assert.True(backend.Flags.SendCustomLogs);
        Assert.Null(backend.Flags.SegmentName);
        Assert.Contains("[PlayfabAnalytics] GetPlayerSegmentsCallback::BI_FLAGS not found, using default flags", online.EngineLog.Messages);
    }

    [Fact]
    public async Task Wrong_actions_are_summed_per_name_and_sent_once_every_5000_ms_of_real_time()
    {
        await using var online = await OnlineHarness.StartAsync();
        var report = online.LogIn();
        var backend = StartAnalytics(report.TitleData ?? []);
        online.WaitForEvents(1, Names.Segment);
        // The step's run identifier is kept because each wrong-action event sent later must name
        // the step it happened in.
        var stepRunId = MorvikAnalytics.LevelStepStart(new LevelStepStartInfo { Level = 0 });

        MorvikAnalytics.WrongAction(new WrongActionInfo { Name = "MissClick", Count = 1 });
        MorvikAnalytics.WrongAction(new WrongActionInfo { Name = "WrongNumber", Count = 1 });
        // The second MissClick joins the first: 1 + 2 = 3. Together with WrongNumber that leaves
        // two queued entries for three reports.
        MorvikAnalytics.WrongAction(new WrongActionInfo { Name = "MissClick", Count = 2 });
        // A time scale of 0 freezes game time, as in a pause. The sends below still have to
        // happen, so the interval must run on unscaled time.
        online.Engine.Clock.TimeScale = 0;
        online.Advance(4.8);
        Assert.Equal(2, backend.QueuedWrongActions.Count);

        // 4.8 + 0.3 = 5.1 s, just past the first 5 s interval, so the queue empties.
        online.Advance(0.3);
        Assert.Empty(backend.QueuedWrongActions);
        // The two events may be stored in either order. False sorts before true, so this puts
        // MissClick first.
        var first = online.WaitForEvents(2, Names.WrongAction).OrderBy(e => e.PayloadJson.Contains("WrongNumber")).ToList();
        Assert.Equal([("MissClick", 3), ("WrongNumber", 1)], first.Select(e => (Payload(e)["ErrorName"]!.GetValue<string>(), Payload(e)["ErrorCount"]!.GetValue<int>())));
        Assert.All(first, e => Assert.Equal(stepRunId, Payload(e)["StepRunId"]!.GetValue<string>()));

        MorvikAnalytics.WrongAction(new WrongActionInfo { Name = "MissClick", Count = 1 });
        // This reaches 9.6 s, short of the second interval, so the entry still waits; 0.6 s more
        // makes 10.2 s and sends it.
        online.Advance(4.5);
        Assert.Single(backend.QueuedWrongActions);
        online.Advance(0.6);
        var all = InSendOrder(online.WaitForEvents(3, Names.WrongAction));
        // The count is 1, not 4: a sum starts afresh after it has been sent.
        Assert.Equal(("MissClick", 1), (Str(Payload(all[2]), "ErrorName"), Payload(all[2])["ErrorCount"]!.GetValue<int>()));

        // Two more intervals pass with nothing queued, and no empty events are sent.
        online.Advance(12);
        Assert.Equal(3, (await online.Backend.Service.Database.ReadEventsAsync(Names.WrongAction)).Count);
    }

    [Fact]
    public async Task Reports_carry_run_identifiers_order_numbers_and_their_members()
    {
        await using var online = await OnlineHarness.StartAsync();
        var report = online.LogIn();
        // Without GameStart there is no flags event, so the eight reports below are the only
        // events and are numbered 0 to 7.
        StartAnalytics(report.TitleData ?? [], gameStart: false);

        var levelRunId = MorvikAnalytics.LevelStart(new LevelStartInfo { Level = 2, LevelName = "Cat_1", Metrics = new() { ["GridSize"] = "64" } });
        // Run identifiers are clock ticks, so the clock has to move for the step to get one
        // different from the level's.
        online.Clock.Advance(TimeSpan.FromSeconds(1));
        var stepRunId = MorvikAnalytics.LevelStepStart(new LevelStepStartInfo { Level = 0 });
        MorvikAnalytics.LevelStepComplete(new LevelStepCompleteInfo { Name = "LineAdded", LevelCompletionPercent = 0.25f });
        online.Clock.Advance(TimeSpan.FromSeconds(1));
        // A continued run gets a new identifier of its own and names the run it resumes in
        // StartLevelRunId.
        MorvikAnalytics.LevelContinue(new LevelContinueInfo { StartLevelRunId = levelRunId, Level = 2, LevelName = "Cat_1" });
        MorvikAnalytics.LevelStepContinue(new LevelStepContinueInfo { StartStepRunId = stepRunId });
        MorvikAnalytics.LevelComplete(new LevelCompleteInfo { Level = 2, LevelName = "Cat_1" });
        MorvikAnalytics.InstallReferrer(new InstallReferrerInfo { Data = new InstallReferrerBiInfo() });
        MorvikAnalytics.CustomEvent(new CustomEventInfo { EventName = "custom_player_tool", Payload = new() { ["Count"] = 3 } });
        var events = InSendOrder(online.WaitForEvents(8));

        Assert.Equal(OnlineHarness.Start.Ticks.ToString(CultureInfo.InvariantCulture), levelRunId);
        Assert.Equal(OnlineHarness.Start.AddSeconds(1).Ticks.ToString(CultureInfo.InvariantCulture), stepRunId);
        // The level and the step are continued at the same clock time, 2 s after the start, so
        // both get this identifier.
        var continuedRunId = OnlineHarness.Start.AddSeconds(2).Ticks.ToString(CultureInfo.InvariantCulture);
        // The positions in the list follow the order of the calls above: 0 is the level start, 2
        // the step's completion, 3 and 4 the continues, 7 the custom event.
        Assert.Equal(Enumerable.Range(0, 8), events.Select(e => Payload(e)["LogOrderId"]!.GetValue<int>()));
        Assert.All(events, e => Assert.Equal("custom.Lumidot", e.Namespace));

        var start = Payload(events[0]);
        // The level number is sent as text, "2", and so are the metrics.
        Assert.Equal(("2", "Cat_1", "64", levelRunId), (Str(start, "ProgressionLevel"), Str(start, "LevelName"), start["Metrics"]!["GridSize"]!.GetValue<string>(), Str(start, "RunId")));
        var stepEnd = Payload(events[2]);
        // The percentage becomes the text "0.25" with a point, while Victory stays a JSON boolean.
        Assert.Equal(("LineAdded", stepRunId, "0.25", true), (Str(stepEnd, "StepName"), Str(stepEnd, "StepRunId"), Str(stepEnd, "LevelCompletionPercent"), stepEnd["Victory"]!.GetValue<bool>()));
        var cont = Payload(events[3]);
        Assert.Equal((levelRunId, continuedRunId), (Str(cont, "StartLevelRunId"), Str(cont, "RunId")));
        var stepCont = Payload(events[4]);
        Assert.Equal((stepRunId, continuedRunId), (Str(stepCont, "StartStepRunId"), Str(stepCont, "StepRunId")));
        Assert.True(Payload(events[5])["Victory"]!.GetValue<bool>());
        // An install referrer with no data is still sent, with an empty string for the missing
        // text.
        Assert.Equal((Names.InstallReferrer, ""), (events[6].Name, Str(Payload(events[6]), "InstallReferrer")));
        Assert.Equal(("custom_player_tool", 3), (events[7].Name, Payload(events[7])["Count"]!.GetValue<int>()));
        // The timestamp is the manual clock's time at the report, not the real time at which the
        // service received it.
        Assert.Equal(OnlineHarness.Start.AddSeconds(2), events[7].OriginalTimestampUtc);
        // The service stores an event before its answer reaches the main thread, so wait for the answers too.
        online.PumpUntil(() => online.EngineLog.Messages.Count(m => m.StartsWith("[PlayfabAnalytics] Successfully sent telemetry event", StringComparison.Ordinal)) == 8, "8 answers");
        // Each answer is logged as the service's JSON, names as PlayFab spells them.
        Assert.All(online.EngineLog.Messages.Where(m => m.StartsWith("[PlayfabAnalytics] Successfully sent telemetry event", StringComparison.Ordinal)),
            m => Assert.Matches("^\\[PlayfabAnalytics\\] Successfully sent telemetry event \\{\"AssignedEventIds\":\\[\"[0-9a-f]{32}\"\\]\\}$", m));
    }

    [Fact]
    public async Task An_event_carries_the_values_of_its_report_even_when_the_caller_changes_its_metrics_afterwards()
    {
        await using var online = await OnlineHarness.StartAsync();
        var report = online.LogIn();
        StartAnalytics(report.TitleData ?? [], gameStart: false);
        var metrics = new Dictionary<string, string> { ["PositionX"] = "1" };

        // The payload is made on the sender's worker, later than the report: it must still be the report's.
        MorvikAnalytics.Checkpoint(new CheckPointInfo { Level = 3, CheckpointType = "Main", CheckpointName = "Pan", Metrics = metrics });
        // One value is changed and one key added after the report. The exact comparison at the end
        // would catch either of them leaking into the event.
        metrics["PositionX"] = "2";
        metrics["PositionY"] = "9";
        var sent = Payload(online.WaitForEvents(1, Names.Checkpoint).Single());

        Assert.Equal(("3", "Main", "Pan", ""), (Str(sent, "ProgressionLevel"), Str(sent, "CheckpointType"), Str(sent, "CheckpointName"), Str(sent, "CheckpointValue")));
        Assert.Equal("""{"PositionX":"1"}""", sent["Metrics"]!.ToJsonString());
    }

    [Fact]
    public async Task No_session_ticket_or_entity_token_reaches_any_log()
    {
        await using var online = await OnlineHarness.StartAsync(o => o.TitleData["BI_FLAGS"] = QuietFlags);
        var logFile = Path.Combine(online.Backend.Folder, "morvik.log");
        // File logging starts before the login, so that the lines of the login call, which returns
        // the credentials, are searched as well.
        MorvikLogger.WriteToFile(logFile, online.Clock);
        var report = online.LogIn();
        StartAnalytics(report.TitleData!);
        MorvikAnalytics.Checkpoint(new CheckPointInfo { CheckpointName = "HeartBeat" });
        MorvikAnalytics.WrongAction(new WrongActionInfo { Name = "MissClick", Count = 1 });
        // 5.1 s passes the send interval, so the queued wrong action goes out. With the segment
        // event and the checkpoint that makes three.
        online.Advance(5.1);
        online.WaitForEvents(3);

        // A refused call logs its error report; it must not echo the credential either.
        var session = online.Client.Session!;
        online.Client.ForgetSession();
        MorvikAnalytics.Checkpoint(new CheckPointInfo { CheckpointName = "Refused" });
        online.PumpUntil(() => online.EngineLog.Messages.Any(m => m.Contains("PlayFabError: ", StringComparison.Ordinal)), "the refusal");
        // The log file is closed before it is read, so that its last lines are complete.
        MorvikLogger.StopFileOutput();

        var secrets = new[] { session.SessionTicket, session.EntityToken! };
        var lines = online.EngineLog.Messages.Concat(online.Backend.Logs.Lines).Concat(File.ReadAllLines(logFile)).ToList();
        // These two checks show that the collected lines and the file do hold telemetry logs.
        // Without them an empty log would pass the search for credentials.
        Assert.Contains(lines, l => l.Contains("Reporting telemetry event. Name=custom_player_checkpoint", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(logFile), l => l.Contains("INFO [PlayfabAnalytics] Reporting telemetry event.", StringComparison.Ordinal));
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }

        var stored = await online.Backend.Service.Database.ReadEventsAsync();
        // The event payloads in the database are searched too, since a credential could travel
        // inside one without being logged.
        Assert.DoesNotContain(stored, e => secrets.Any(s => e.PayloadJson.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_facade_checks_its_backends_and_stops_at_the_first_run_identifier()
    {
        // The facade is static, so a backend left by an earlier test would hide the error for a
        // missing Initialize. The reset in the finally block spares later tests these recorders,
        // even after a failed assertion.
        MorvikAnalytics.Reset();
        try
        {
            Assert.Equal("morvikAnalyticses cannot be null or empty", Assert.Throws<ArgumentException>(() => MorvikAnalytics.Initialize([])).Message);
            Assert.Equal("morvikAnalyticses cannot be null or empty", Assert.Throws<ArgumentException>(() => MorvikAnalytics.Initialize(null!)).Message);
            Assert.Equal("MorvikAnalytics must be initialized. Call MorvikAnalytics.Initialize",
                Assert.Throws<InvalidOperationException>(() => MorvikAnalytics.GameStart()).Message);

            var calls = new List<string>();
            // Backend a answers an empty run identifier, so the facade goes on to b, whose RUN-B
            // ends the search; c is not asked. A checkpoint returns no identifier and therefore
            // reaches all three, as the list of calls shows.
            MorvikAnalytics.Initialize([new RecordingAnalytics("a", "", calls), new RecordingAnalytics("b", "RUN-B", calls), new RecordingAnalytics("c", "RUN-C", calls)]);
            Assert.Equal("RUN-B", MorvikAnalytics.LevelStart(new LevelStartInfo()));
            Assert.Equal("RUN-B", MorvikAnalytics.LevelStepStart(new LevelStepStartInfo()));
            MorvikAnalytics.Checkpoint(new CheckPointInfo());
            Assert.Equal(["a:LevelStart", "b:LevelStart", "a:LevelStepStart", "b:LevelStepStart", "a:Checkpoint", "b:Checkpoint", "c:Checkpoint"], calls);

            Assert.Equal("config", Assert.Throws<ArgumentNullException>(() => new MorvikPlayfabAnalytics(null!)).ParamName);
        }
        finally
        {
            MorvikAnalytics.Reset();
        }
    }

    /// <summary>
    /// Title data is demanded when the backend is constructed, so a wrong order at start-up fails
    /// there and not at the first report.
    /// </summary>
    [Fact]
    public async Task A_backend_needs_title_data()
    {
        await using var online = await OnlineHarness.StartAsync();
        Assert.Equal("TitleData", Assert.Throws<ArgumentNullException>(() => new MorvikPlayfabAnalytics(new MorvikPlayfabAnalyticsConfig())).ParamName);
    }

    [Fact]
    public async Task A_failing_wrong_action_send_is_logged_with_its_stack_and_the_loop_goes_on()
    {
        await using var online = await OnlineHarness.StartAsync();
        var report = online.LogIn();
        // Only the backend gets the breakable clock, through explicit settings. The harness keeps
        // its own, so Advance still works while the backend's clock throws.
        var clock = new BreakableClock(online.Clock);
        var settings = new ServicesSettings { Client = online.Client, Scheduler = online.Engine.Scheduler, WallClock = clock, Preferences = online.Engine.Preferences };
        var backend = new MorvikPlayfabAnalytics(new MorvikPlayfabAnalyticsConfig { NamespaceHeader = "custom.Lumidot", TitleData = report.TitleData ?? [] }, settings);
        MorvikAnalytics.Initialize([backend]);
        MorvikAnalytics.GameStart();
        // The start has to be finished before the clock breaks, or the failure could hit the
        // segment event instead of the wrong action.
        online.WaitForEvents(1, Names.Segment);

        MorvikAnalytics.WrongAction(new WrongActionInfo { Name = "MissClick", Count = 1 });
        // The report is queued while the clock still works, so the exception arises later, in the
        // timed send, where no caller could catch it.
        clock.Broken = true;
        online.Advance(5.1);
        var failure = Assert.Single(online.EngineLog.Messages, m => m.StartsWith("[PlayfabAnalytics] Wrong-action send failed: ", StringComparison.Ordinal));
        Assert.Contains("clock broke", failure, StringComparison.Ordinal);
        // The " at " stands for a stack frame: the log must hold the whole exception, not just its
        // message.
        Assert.Contains(" at ", failure, StringComparison.Ordinal);

        clock.Broken = false;
        // If the failure had ended the send loop, this report would stay queued and the wait below
        // would time out.
        MorvikAnalytics.WrongAction(new WrongActionInfo { Name = "MissClick", Count = 1 });
        online.Advance(5.1);
        Assert.Single(online.WaitForEvents(1, Names.WrongAction));
    }

    /// <summary>
    /// Passes on the inner clock's time, or throws when it is read while Broken is set, which lets
    /// a test make a send fail at a chosen moment.
    /// </summary>
    private sealed class BreakableClock(IWallClock inner) : IWallClock
    {
        public bool Broken { get; set; }

        public DateTime UtcNow => Broken ? throw new InvalidOperationException("clock broke") : inner.UtcNow;
    }

    /// <summary>The analytics as the game starts them after the login.</summary>
    private static MorvikPlayfabAnalytics StartAnalytics(Dictionary<string, string> titleData, bool gameStart = true)
    {
        // No client or clock is passed in, so an OnlineHarness must have configured the services
        // before this is called.
        var backend = new MorvikPlayfabAnalytics(new MorvikPlayfabAnalyticsConfig { NamespaceHeader = "custom.Lumidot", TitleData = titleData });
        MorvikAnalytics.Initialize([backend]);
        // GameStart leads to the segment event with the flags. Tests that number or count their
        // events from zero leave it out.
        if (gameStart)
        {
            MorvikAnalytics.GameStart();
        }

        return backend;
    }

    /// <summary>Each event travels in its own HTTP call, so the store's order may differ; the log order number is the send order.</summary>
    private static List<StoredEvent> InSendOrder(IEnumerable<StoredEvent> events) =>
        events.OrderBy(e => Payload(e)["LogOrderId"]?.GetValue<int>() ?? -1).ToList();

    private static JsonNode Payload(StoredEvent e) => JsonNode.Parse(e.PayloadJson)!;

    /// <summary>
    /// Throws when the member is missing or is not text, so a number sent where text is expected
    /// fails the test.
    /// </summary>
    private static string Str(JsonNode node, string name) => node[name]!.GetValue<string>();
}
