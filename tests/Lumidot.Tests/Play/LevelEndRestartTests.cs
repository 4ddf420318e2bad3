using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;
using Names = Morvik.Analytics.PlayFab.PlayFabTelemetryEventNames;

namespace Lumidot.Tests.Play;

/// <summary>
/// The game stopped between the last line of a level and the end of its fill (killed, or quit), then launched again
/// over the same data folder: the stored record must agree with itself at every moment, and the local service must
/// receive the level's end report exactly once.
/// </summary>
public sealed class LevelEndRestartTests
{
    /// <summary>Two 5 × 3 levels of one short line each; the fill after the last line takes 10 s, so a periodic write falls inside it.</summary>
    private static GameDefinitions Definitions()
    {
        var definitions = TestLevelBuilder.Definitions(
            new TestLevelBuilder(5, 3, "First").Straight(0, 2, 0).Build(),
            new TestLevelBuilder(5, 3, "Second").Straight(0, 2, 1).Build());
        definitions.EndLevelBlocksRevealTime = 10f;
        return definitions;
    }

    private static GameState? StoredOnDisk(GameTestHost host)
    {
        var text = new PreferenceStore(Path.Combine(host.DataDirectory, PreferenceStore.FileName), new SystemWallClock()).GetString(GameSave.SaveVersion);
        return text is null ? null : JsonRecordSerializer.FromJson<GameState>(text);
    }

    private static IReadOnlyList<string> LevelEndsReceived(LocalServiceFixture service) =>
        service.Service.Database.ReadEventsAsync(Names.LevelEnd).GetAwaiter().GetResult().Select(e => e.PayloadJson).ToList();

    private static string RunIdOf(string payloadJson)
    {
        using var payload = System.Text.Json.JsonDocument.Parse(payloadJson);
        return payload.RootElement.GetProperty("RunId").GetString() ?? string.Empty;
    }

    [Theory]
    [InlineData(true, 0.2f)] // killed at once: no periodic write since the last line
    [InlineData(true, 6f)] // killed after a periodic write inside the fill
    [InlineData(false, 2f)] // quit normally in the middle of the fill
    public void A_stop_during_the_end_fill_keeps_progress_and_completion_together_and_reports_the_level_end_once(bool killed, float secondsIntoFill)
    {
        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(Definitions()) { OnlineService = service };
        // A returning player (no tutorial), on the first level.
        host.Engine.Preferences.SetString(GameSave.SaveVersion, "{\"IsInTutorial\":false}");
        host.BootIntoLevel();
        var fingers = new FingerDriver(host);

        fingers.TapBlock(0, 0);
        fingers.TapBlock(2, 0);
        Assert.Equal(1, InstanceContainer.Resolve<LevelService>().CurrentLevelIndex);

        // Whatever moment the stop comes, the stored record has the level complete and counted together, or neither.
        for (var t = 0f; t < secondsIntoFill; t += GameTestHost.DefaultFrame)
        {
            host.Step();
            var stored = StoredOnDisk(host)!;
            var complete = stored.CompletedLevels.EndsWith('1');
            Assert.True(complete == (stored.ProgressLevel == 1), $"stored at {t:0.00} s: {JsonRecordSerializer.ToJson(stored)}");
            Assert.Equal(complete ? 1 : 0, stored.CurrentLevelIndex);
        }

        Assert.Empty(LevelEndsReceived(service));
        var runId = StoredOnDisk(host)!.LevelRecords!.Single(r => r.LevelId == "fixture-first").StartRunId;
        Assert.NotEmpty(runId);
        if (killed)
        {
            host.RestartAfterKill();
        }
        else
        {
            host.Restart();
        }

        host.BootIntoLevel(started: true);
        for (var i = 0; i < 4000 && LevelEndsReceived(service).Count == 0; i++)
        {
            // Telemetry goes out over loopback HTTP: rest a moment of real time between frames for it to arrive (up
            // to ≈ 20 s, for a machine busy with other test runs; the loop ends as soon as the report is in).
            host.Step(1, GameTestHostPlay.BootFrame);
            Thread.Sleep(5);
        }

        // Long enough for a second report (a restored fill, say) to arrive too.
        host.StepSeconds(12f, GameTestHostPlay.BootFrame);

        var levelEnd = Assert.Single(LevelEndsReceived(service));
        Assert.Contains("\"LevelName\":\"First_fixture-first\"", levelEnd, StringComparison.Ordinal);

        // Sent before the new launch has a level run of its own, it still names the run it ends.
        Assert.Equal(runId, RunIdOf(levelEnd));
        Assert.Contains("\"ProgressionLevel\":\"0\"", levelEnd, StringComparison.Ordinal);
        Assert.Equal("Second", InstanceContainer.Resolve<LevelService>().CurrentLevel!.levelName);
        Assert.Equal(1, host.GameState.ProgressLevel);
        Assert.Equal("1", host.GameState.CompletedLevels);
        Assert.Equal(1, host.GameState.CurrentLevelIndex);
        Assert.All(host.GameState.LevelRecords!.Where(r => r.LevelId == "fixture-first"), r => Assert.Empty(r.StartRunId));
        host.AssertNoFailures();
    }

    [Fact]
    public void Stored_bits_that_finish_the_level_end_it_on_launch_as_a_continued_run_reported_ended_once()
    {
        using var service = new LocalServiceFixture();
        var analytics = new RecordingAnalytics();
        using var host = new GameTestHost(Definitions()) { OnlineService = service, Analytics = analytics };
        // Stopped after the last segment was stored but before the level was counted (a write of the old game).
        host.Engine.Preferences.SetString(GameSave.SaveVersion,
            "{\"IsInTutorial\":false,\"CurrentLevelIndex\":0,\"CurrentLevelLines\":[1],\"CurrentLevelZeroBlocks\":[0],\"ProgressLevel\":3," +
            "\"LevelRecords\":[{\"LevelId\":\"fixture-first\",\"StartRunId\":\"r1\",\"StartStepRunId\":\"s1\",\"LevelStep\":0}]}");

        host.BootIntoLevel();
        // Counted as soon as the construction finished it, before the fill.
        var stored = StoredOnDisk(host)!;
        Assert.Equal((4, "1", 1), (stored.ProgressLevel, stored.CompletedLevels, stored.CurrentLevelIndex));
        Assert.Equal("fixture-first", stored.PendingLevelEnd!.LevelId);

        host.StepUntilGameStep(GameStep.EndLevel, GameTestHostPlay.BootFrame);
        host.Step();

        Assert.Equal(["LevelContinue", "LevelComplete"], analytics.Calls.Select(c => c.Call).Where(c => c is "LevelStart" or "LevelContinue" or "LevelComplete"));
        Assert.Equal("r1", analytics.Of<Morvik.Analytics.LevelContinueInfo>()[0].StartLevelRunId);
        var complete = Assert.Single(analytics.Of<Morvik.Analytics.LevelCompleteInfo>());
        Assert.Equal((3, "First_fixture-first"), (complete.Level, complete.LevelName));
        stored = StoredOnDisk(host)!;
        Assert.Equal(4, stored.ProgressLevel);
        Assert.Null(stored.PendingLevelEnd);
        Assert.Empty(Assert.Single(stored.LevelRecords!).StartRunId);
        host.AssertNoFailures();
    }
}
