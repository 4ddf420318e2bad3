/*
 * Drives the analytics service inside a started game host and checks the reports it sends and the
 * level records it keeps in the game state. Launch starts or restarts the game, resolves the
 * service and installs the recorder; each test then calls the service directly and reads back the
 * recorder and the host's state. xUnit builds a new instance for each test, so host, recorder and
 * run numbering start afresh, while the analytics facade is static and has to be reset on dispose.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Analytics;

public sealed class AnalyticServiceTests : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly RecordingAnalytics _analytics = new();
    private AnalyticService _service = null!;

    public AnalyticServiceTests() => Launch();

    public void Dispose()
    {
        MorvikAnalytics.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Brings the game up and steps it once before resolving the service. After a restart the
    /// service is resolved again, so the test talks to the one in the restarted game's container,
    /// while the recorder and its run counter carry over.
    /// </summary>
    private void Launch(bool restart = false)
    {
        if (restart)
        {
            _host.Restart();
        }
        else
        {
            _host.Start();
        }

        _host.Step();
        _service = InstanceContainer.Resolve<AnalyticService>();
        _analytics.Install();
        // Drops what was recorded so far, so that assertions after a restart see only the reports
        // of the new run.
        _analytics.Calls.Clear();
    }

    /// <summary>
    /// An 8 × 7 level. The default line mask of 0 has no bit set, which stands for a level with
    /// nothing painted yet.
    /// </summary>
    private static LevelInfo Level(string id = "lvl-a", uint[]? lines = null) =>
        new() { Id = id, Name = "Heart", Width = 8, Height = 7, CurrentLevelLines = lines ?? [0], CurrentLevelZeroBlocks = [0] };

    [Fact]
    public void A_first_start_reports_the_grid_size_at_progress_level_zero_and_adds_a_record()
    {
        _service.LevelStart(Level());

        var start = Assert.Single(_analytics.Of<LevelStartInfo>());
        Assert.Equal(0, start.Level);
        Assert.Equal("Heart_lvl-a", start.LevelName);
        // Width times height: 8 × 7 = 56, sent as text.
        Assert.Equal("56", start.Metrics!["GridSize"]);
        Assert.Equal(0, Assert.Single(_analytics.Of<LevelStepStartInfo>()).Level);
        var record = Assert.Single(_host.GameState.LevelRecords!);
        // The level start is reported before its first step, so the level takes run-1 and the step
        // run-2.
        Assert.Equal(("lvl-a", "run-1", "run-2", 0), (record.LevelId, record.StartRunId, record.StartStepRunId, record.LevelStep));
    }

    [Fact]
    public void A_level_interrupted_by_a_restart_is_reported_as_continued_with_its_stored_run_identifiers()
    {
        _service.LevelStart(Level());
        _service.LevelStepEnd(true, 0.25f);
        // The second step start takes run-3, after run-1 for the level and run-2 for the first
        // step. It is still open when the game restarts.
        _service.LevelStepStart();
        Launch(restart: true);

        // The mask 0b1011 has three bits set, which gives the three painted pixels expected below.
        _service.LevelStart(Level(lines: [0b1011]));

        var resumed = Assert.Single(_analytics.Of<LevelContinueInfo>());
        Assert.Equal("run-1", resumed.StartLevelRunId);
        Assert.Equal("3", resumed.Metrics!["PixelsPainted"]);
        Assert.Equal("run-3", Assert.Single(_analytics.Of<LevelStepContinueInfo>()).StartStepRunId);
        // The start reported before the restart was cleared by Launch, so an empty list here
        // proves that resuming sends no second start.
        Assert.Empty(_analytics.Of<LevelStartInfo>());
        Assert.Equal(1, Assert.Single(_host.GameState.LevelRecords!).LevelStep);
    }

    [Fact]
    public void Steps_report_their_fractions_and_completing_clears_the_run_and_counts_the_level()
    {
        // Starting the level also starts step 0. The loop ends and starts three more, and the last
        // end has no start after it, which makes four starts and four completions.
        _service.LevelStart(Level());
        foreach (var fraction in new[] { 0.25f, 0.5f, 0.75f })
        {
            _service.LevelStepEnd(true, fraction);
            _service.LevelStepStart();
        }

        _service.LevelStepEnd(true, 1f);
        _service.LevelEnd(true);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], _analytics.Of<LevelStepCompleteInfo>().Select(s => s.LevelCompletionPercent));
        Assert.All(_analytics.Of<LevelStepCompleteInfo>(), s => Assert.Equal("LineAdded", s.Name));
        Assert.Equal([0, 1, 2, 3], _analytics.Of<LevelStepStartInfo>().Select(s => s.Level));
        // The completion carries the progress level from before it was raised; the state then
        // holds 1, and so does the next start.
        Assert.Equal(0, Assert.Single(_analytics.Of<LevelCompleteInfo>()).Level);
        Assert.Equal(1, _host.GameState.ProgressLevel);
        // With the stored run identifier emptied, the same level later counts as a new start
        // instead of a continued one.
        Assert.Equal(string.Empty, _host.GameState.LevelRecords![0].StartRunId);
        Assert.Null(_service.CurrentLevel);

        // The same level again (the list wrapped) is a new start with its step count reset.
        _service.LevelStart(Level());
        Assert.Equal(1, _analytics.Of<LevelStartInfo>()[^1].Level);
        Assert.Equal(0, _host.GameState.LevelRecords[0].LevelStep);
    }

    [Fact]
    public void Heartbeats_wait_for_the_login_then_come_every_fifteen_seconds_and_in_level_every_five()
    {
        // Twenty seconds is longer than the heartbeat interval, so the empty list shows that the
        // missing login holds the reports back and not the timer.
        _host.StepSeconds(20f, 0.5f);
        Assert.Empty(_analytics.Of<CheckPointInfo>());

        _service.SetActive(true);
        // The first heartbeat comes on the first frame after activation, without waiting out an
        // interval.
        _host.Step(1, 0.5f);
        Assert.Equal(["HeartBeat"], _analytics.Of<CheckPointInfo>().Select(c => c.CheckpointName));

        _service.LevelStart(Level(lines: [0b1]));
        _host.StepSeconds(15f, 0.5f);
        var checkpoints = _analytics.Of<CheckPointInfo>();
        // One heartbeat from activation and one more after 15 seconds; within the same 15 seconds
        // the five-second timer fires three times.
        Assert.Equal(2, checkpoints.Count(c => c.CheckpointName == "HeartBeat"));
        Assert.Equal(3, checkpoints.Count(c => c.CheckpointName == "InLevelHeartBeat"));
        // The value is the painted count as text: the mask 0b1 has one bit set.
        Assert.All(checkpoints.Where(c => c.CheckpointName == "InLevelHeartBeat"), c => Assert.Equal("1", c.CheckpointValue));
        Assert.All(checkpoints, c => Assert.Equal("Periodic", c.CheckpointType));
    }

    [Fact]
    public void Actions_wrong_actions_and_gesture_checkpoints_carry_their_names()
    {
        _service.Action(AnalyticAction.Next, null);
        _service.Action(AnalyticAction.OkIdle, "x", null);
        _service.WrongAction(AnalyticWrongAction.MissClick);
        _service.PanCheckpoint(new Lumidot.Engine.Vec2(12.6f, -3.4f));

        // An extra text is joined to the action's name with a hyphen; a null one leaves the name
        // bare.
        Assert.Equal(["Next", "OkIdle-x"], _analytics.Of<ActionInfo>().Select(a => a.ActionName));
        Assert.All(_analytics.Of<ActionInfo>(), a => Assert.Equal("MainScreen", a.ScreenName));
        Assert.Equal(("MissClick", 1), (_analytics.Of<WrongActionInfo>()[0].Name, _analytics.Of<WrongActionInfo>()[0].Count));
        var pan = Assert.Single(_analytics.Of<CheckPointInfo>());
        // Positions are sent as whole numbers in text, rounded to the nearest: 12.6 gives 13 and
        // -3.4 gives -3.
        Assert.Equal(("Main", "Pan", "13", "-3"), (pan.CheckpointType, pan.CheckpointName, pan.Metrics!["PositionX"], pan.Metrics["PositionY"]));
    }
}
