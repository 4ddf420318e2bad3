/*
 * Checks the insights report from stored events to finished output. EventSources.ReadDatabase
 * fills an EventStore, InsightsQueries.Compute turns it into figures, and ReportCommand does the
 * whole way from an export folder to text, a page and charts. The first test runs a seeded crowd
 * of simulated players and works out the expected figures again from the simulation's own record.
 * The other two feed in damaged rows, one through an export and one through the database, and
 * check that these are named while the good rows still count. Each test has its own temporary
 * directory, and the database is written before it is read.
 */
using Game.Code.Model.Definition;
using Lumidot.Backend.Insights;
using Lumidot.Backend.Simulation;
using Lumidot.Testing;
using Microsoft.Data.Sqlite;

namespace Lumidot.Backend.Tests;

/// <summary>The insights report: its figures against a simulated crowd's own record, and what it makes of bad input.</summary>
public sealed class InsightsReportTests
{
    [Fact]
    public async Task The_figures_match_what_the_simulated_players_did()
    {
        using var folder = new TempDirectory("lumidot-insights");
        var definitions = GameContent.Load(Path.Combine(LevelFixtures.RepositoryRoot(), "content"));
        // With only the first three levels kept, the range 0 to 2 below covers every level a
        // player can reach.
        definitions.Levels = definitions.Levels[..3];
        // The fixed seed makes the crowd repeatable. The checks for leavers, returners and
        // continued runs further down depend on what this seed and this number of players produce,
        // so changing either can break them.
        var record = await PlayerSimulation.RunAsync(new SimulationOptions { DatabasePath = folder.File("backend.db"), Players = 20, Seed = 7 }, definitions);
        Assert.Empty(record.Failures);

        using var store = new EventStore();
        EventSources.ReadDatabase(folder.File("backend.db"), store);
        var figures = InsightsQueries.Compute(store);

        Assert.Equal(0, figures.Problems.Count);
        Assert.Equal(20, figures.Players);
        // A level counts as reached when a player started or continued it. A level nobody reached
        // has no row in the report, so it must be left out of the expected names as well.
        var reachedLevels = Enumerable.Range(0, 3).Where(i => record.Players.Any(p => p.Started.Contains(i) || p.Continued.Contains(i))).ToList();
        Assert.True(reachedLevels.Count >= 2);
        Assert.Equal(reachedLevels.Select(i => record.LevelNames[i]), figures.Levels.Select(l => l.Name));
        foreach (var i in reachedLevels)
        {
            // The level's index serves as its position in the report, which holds while the
            // reached levels run 0, 1, 2 without a gap.
            var level = figures.Levels[i];
            var players = record.Players;
            Assert.Equal(players.Count(p => p.Started.Contains(i)), level.Started);
            Assert.Equal(players.Count(p => p.Continued.Contains(i)), level.Continued);
            Assert.Equal(players.Count(p => p.Completed.Contains(i)), level.Completed);
            var reached = players.Count(p => p.Started.Contains(i) || p.Continued.Contains(i));
            Assert.Equal(reached, level.Reached);
            // Drop-off: the players who reached the level but not the next one (or, on the last, did not complete it).
            var following = reachedLevels.IndexOf(i) + 1 < reachedLevels.Count ? reachedLevels[reachedLevels.IndexOf(i) + 1] : (int?)null;
            var next = following is { } f
                ? players.Count(p => p.Started.Contains(f) || p.Continued.Contains(f))
                : players.Count(p => p.Completed.Contains(i));
            // If 20 players reached this level and 15 the next, the loss is 1 - 15/20 = 0.25.
            // Without the cast the division would be between integers and give 0 for any partial
            // loss.
            Assert.Equal(1 - (double)next / reached, level.Loss, 9);

            // Time to complete: the record measures each session's time in the level to the frame; the report ends a
            // session it did not see closed at its last event, which the in-level heartbeat keeps within 5 s.
            var runs = players.SelectMany(p => p.CompletedRuns).Where(r => r.Level == i).Select(r => r.Seconds).Order().ToList();
            // Runs are counted here, not players: someone who completed the level twice adds two.
            Assert.Equal(runs.Count, level.CompletedRuns);
            if (runs.Count > 0)
            {
                // An even count has no middle run, so the two nearest are averaged: 10, 20, 30 and
                // 40 s give (20 + 30) / 2 = 25 s.
                var median = runs.Count % 2 == 1 ? runs[runs.Count / 2] : (runs[runs.Count / 2 - 1] + runs[runs.Count / 2]) / 2;
                // The band is lopsided because the report can miss time at a session's end but
                // hardly add any: for a recorded median of 60 s it accepts 54.5 to 60.1 s.
                Assert.InRange(level.MedianSeconds!.Value, median - 5.5, median + 0.1);
            }
        }

        // The crowd has leavers, returners and continued runs, or the figures above prove little.
        Assert.True(figures.Levels[0].Reached > figures.Levels[^1].Reached);
        Assert.Contains(record.Players, p => p.Continued.Count > 0);
        Assert.Contains(record.Players, p => p.Sessions.Count > 1);

        var tutorialLength = definitions.TutorialDefinitions.BlockIndexes.Length;
        Assert.Equal(tutorialLength, figures.TutorialSteps.Count);
        foreach (var step in figures.TutorialSteps)
        {
            // The step figures are cumulative: a player who finished 3 steps counts at each step
            // numbered 3 or lower.
            Assert.Equal(record.Players.Count(p => p.TutorialSteps >= step.Step), step.Players);
        }

        // The next day is a calendar day, not 24 hours: a first session at 23:50 and another at
        // 00:10 count as a return. The end is tested too, so a session that runs past midnight
        // also counts. Sessions[0] must exist and be the earliest.
        var returnedNextDay = record.Players.Count(p =>
        {
            var first = p.Sessions[0].Start.Date;
            return p.Sessions.Any(s => s.Start.Date == first.AddDays(1) || s.End.Date == first.AddDays(1));
        });
        Assert.Equal(returnedNextDay, figures.Retention.Single(d => d.Day == 1).Returned);
    }

    [Fact]
    public async Task Bad_rows_of_an_export_are_counted_and_named_and_the_rest_is_reported()
    {
        using var folder = new TempDirectory("lumidot-export");
        // One line per event as a live title's export gives them; the fourth is blank and not a row.
        static string Line(string name, string time, string data) =>
            "{\"FullName_Namespace\":\"custom.Lumidot\",\"FullName_Name\":\"" + name + "\",\"Entity_Id\":\"P1\",\"Entity_Type\":\"title_player_account\","
            + "\"Timestamp\":\"" + time + "\",\"EventData\":" + data + "}";
        File.WriteAllLines(folder.File("events.jsonl"),
        [
            Line("custom_player_level_start", "2026-05-01T10:00:00Z", """{"ProgressionLevel":"0","LevelName":"Cat_1","RunId":"r1"}"""),
            Line("custom_player_level_end", "2026-05-01T10:01:30Z", """ "{\"ProgressionLevel\":\"0\",\"LevelName\":\"Cat_1\",\"Victory\":true,\"RunId\":\"r1\"}" """.Trim()),
            "{\"FullName_Name\": \"custom_player_level_start\", \"cut off",
            "",
            Line("custom_player_telepathy", "2026-05-01T10:02:00Z", "{}"),
            Line("custom_player_level_start", "2026-05-01T10:03:00Z", """{"ProgressionLevel":"1","RunId":"r2"}"""),
            Line("custom_player_level_start", "yesterday", """{"ProgressionLevel":"1","LevelName":"Dog_2","RunId":"r3"}"""),
            Line("custom_player_level_start", "2026-05-01T10:04:00Z", """{"LevelName":"Dog_2"}"""),
            "[1, 2]",
        ]);

        var output = new StringWriter();
        var html = folder.File("html");
        var code = await ReportCommand.RunAsync(new ReportRequest(null, folder.Path, html, null), output, TextWriter.Null);

        // Damaged rows are reported in the text and do not turn the exit code into a failure.
        Assert.Equal(0, code);
        var text = output.ToString();
        Assert.Contains("Input: 8 rows read, 3 used, 5 left out.", text);
        Assert.Contains("damaged row: not JSON: 1 (first at events.jsonl:3)", text);
        Assert.Contains("damaged row: not a JSON object: 1 (first at events.jsonl:9)", text);
        Assert.Contains("unknown event name: custom_player_telepathy: 1 (first at events.jsonl:5)", text);
        Assert.Contains("missing member: LevelName of custom_player_level_start: 1 (first at events.jsonl:6)", text);
        Assert.Contains("missing or unreadable member: timestamp: 1 (first at events.jsonl:7)", text);
        Assert.Contains("missing member (row kept): ProgressionLevel of custom_player_level_start: 1 (first at events.jsonl:8)", text);
        // The one completed run goes from 10:00:00 to 10:01:30, hence 90 s.
        Assert.Contains("Level 1 Cat takes longest, a median of 90 s", text);

        var page = File.ReadAllText(Path.Combine(html, "index.html"));
        Assert.Contains("unknown event name: custom_player_telepathy", page);
        foreach (var chart in new[] { "funnel", "times", "mistakes", "help", "tutorial", "sessions", "retention" })
        {
            Assert.Contains($"src=\"{chart}.png\"", page);
            // The size tells a drawn chart from an empty or stub file, and the last argument names
            // the chart that failed.
            Assert.True(new FileInfo(Path.Combine(html, chart + ".png")).Length > 1000, chart);
        }
    }

    [Fact]
    public void A_damaged_database_row_is_named_by_its_id()
    {
        using var folder = new TempDirectory("lumidot-db");
        var path = folder.File("backend.db");
        // The insert needs the events table to be there once the database is open. The block
        // closes all three objects before the report reads the file.
        using (var database = new Storage.BackendDatabase(path))
        using (var connection = database.Open())
        using (var insert = connection.CreateCommand())
        {
            // The second payload is cut off in the middle of a member name and has no original
            // timestamp. The report names it by its row number, 2, not by its event id 'b'.
            insert.CommandText = """
                INSERT INTO events (event_id, playfab_id, entity_id, namespace, name, payload_json, original_timestamp, received_utc) VALUES
                ('a', 'P', 'E', 'custom.Lumidot', 'custom_player_level_start', '{"LevelName":"Cat_1","ProgressionLevel":"0","RunId":"1"}', '2026-05-01T10:00:00.000Z', '2026-05-01T10:00:01.000Z'),
                ('b', 'P', 'E', 'custom.Lumidot', 'custom_player_level_end', '{"LevelName":"Cat_1", "Vic', NULL, '2026-05-01T10:00:02.000Z')
                """;
            insert.ExecuteNonQuery();
        }

        // Disposed SQLite connections stay open in the pool and would keep hold of the file, which
        // has to be read afresh and then deleted with the directory.
        SqliteConnection.ClearAllPools();
        using var store = new EventStore();
        EventSources.ReadDatabase(path, store);
        var figures = InsightsQueries.Compute(store);

        Assert.Equal(["row 2"], store.Problems.All.Single(p => p.What == "damaged row: payload is not JSON").Examples);
        Assert.Equal(1, figures.Levels.Single().Started);
        // The cut-off row was the level's end, so the start stands alone and no completion is
        // counted.
        Assert.Equal(0, figures.Levels.Single().Completed);
    }
}
