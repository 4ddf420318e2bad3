/*
 * Writes a made-up event export to a temporary folder, runs the Lumidot.Backend report command on
 * it as a child process, and prints the export's size, the command's elapsed time and its peak
 * memory. WriteExport must finish and close its files before the child starts, since the child
 * reads them from disk. The folder is deleted at the end, whether or not the report succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Lumidot.Bench;

/// <summary>
/// The insights report over a large export: one million events by default (LUMIDOT_INSIGHTS_EVENTS=10000000 for ten
/// million), written as JSON lines in the export form, then read, computed and written as text and as the page with
/// its charts. Prints the seconds of each phase and the process's peak resident memory. The events are made up here
/// (levels played with steps, heartbeats, wrong taps, help and tutorial steps, over several days) so that every
/// query has work to do; the writing of the file is not part of the report's time. The report runs as the service's
/// command in its own process, so its peak resident memory is its own.
/// </summary>
internal sealed class InsightsReportBenchmark : IBenchmark
{
    public string Name => "InsightsReport";

    public void Run(TextWriter output)
    {
        // An unset or unreadable variable falls back to one million.
        var wanted = long.TryParse(Environment.GetEnvironmentVariable("LUMIDOT_INSIGHTS_EVENTS"), out var n) ? n : 1_000_000;
        var folder = Path.Combine(Path.GetTempPath(), "lumidot-insights-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var written = WriteExport(Path.Combine(folder, "export"), wanted);
            var bytes = new DirectoryInfo(Path.Combine(folder, "export")).EnumerateFiles().Sum(f => f.Length);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  export: {written:N0} events, {bytes / 1e6:0} MB of JSON lines"));

            // The report as a maker runs it: the service's command in a process of its own, whose high-water mark of
            // resident memory is read while it runs.
            var command = Path.Combine(AppContext.BaseDirectory, "Lumidot.Backend");
            // The executable has to lie beside the bench's own binaries. Both streams are
            // redirected, so both must be drained below.
            var start = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in new[] { "report", "--events", Path.Combine(folder, "export"), "--html", Path.Combine(folder, "html") })
            {
                start.ArgumentList.Add(argument);
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            // Both reads start before the wait: a child that fills a pipe nobody reads would
            // block, and the loop below would never end.
            var text = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            double peakKiB = 0;
            // Polls every 20 ms and returns early on exit. The value read is itself a high-water
            // mark, so a brief spike between two polls still shows in the next one; only growth
            // after the last poll is missed.
            while (!process.WaitForExit(20))
            {
                peakKiB = Math.Max(peakKiB, PeakRssBenchmark.ReadHighWater(process.Id));
            }

            // Taken after the exit, so it includes the start of the process as well as the
            // report's work.
            var seconds = clock.Elapsed.TotalSeconds;
            if (process.ExitCode != 0)
            {
                output.WriteLine("  the report failed: " + errors.Result);
                return;
            }

            // Picks the report's own line about its input, or an empty string when it printed
            // none.
            var used = text.Result.Split('\n').FirstOrDefault(l => l.StartsWith("Input:", StringComparison.Ordinal)) ?? "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  report --events --html: {seconds:0.0} s, peak RSS {peakKiB / 1024:0} MiB; {used}"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Players of about 400 events each, in files of a million lines; returns the events written.</summary>
    private static long WriteExport(string folder, long wanted)
    {
        Directory.CreateDirectory(folder);
        // The fixed seed repeats the same sequence of choices on every run, so runs with the same
        // event count can be compared.
        var random = new Random(1);
        var start = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);
        long count = 0;
        var file = 0;
        StreamWriter? writer = null;
        var line = new StringBuilder(512);
        // Appends one event through the shared count, writer and line buffer. The data is inserted
        // as it is, so callers must pass a complete JSON object.
        void Write(string player, DateTime at, string name, string data)
        {
            // True at count 0 too, which opens the first file; event 1,000,000 closes events-000
            // and opens events-001.
            if (count % 1_000_000 == 0)
            {
                writer?.Dispose();
                writer = new StreamWriter(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"events-{file++:000}.jsonl")));
            }

            line.Clear();
            line.Append("{\"SchemaVersion\":\"2.0.0\",\"FullName_Namespace\":\"custom.Lumidot\",\"FullName_Name\":\"").Append(name)
                .Append("\",\"EventId\":\"").Append(count.ToString("x32", CultureInfo.InvariantCulture))
                .Append("\",\"Entity_Id\":\"").Append(player).Append("\",\"Entity_Type\":\"title_player_account\",\"Timestamp\":\"")
                .Append(at.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append("\",\"EventData\":").Append(data).Append('}');
            writer!.WriteLine(line);
            count++;
        }

        // The target is checked only between levels, so a level under way is written to its end
        // and the total can pass the target: asking for 1 event still gives the whole first level.
        // The real count is what gets returned.
        for (var p = 0; count < wanted; p++)
        {
            var player = string.Create(CultureInfo.InvariantCulture, $"{p:X12}");
            var at = start.AddMinutes(random.Next(0, 3 * 24 * 60));
            var order = 0;
            var levels = 1 + random.Next(12);
            for (var level = 0; level < levels && count < wanted; level++)
            {
                // About one later level in five starts after a gap of 1 to 6 days and up to 11
                // hours, so that players come back on other days.
                if (level > 0 && random.NextDouble() < 0.2)
                {
                    at = at.AddDays(1 + random.Next(6)).AddHours(random.Next(12));
                }

                // The level's start in ticks serves as its run id. Each step moves the clock on by
                // at least a second, so one player's levels never share an id.
                var run = at.Ticks.ToString(CultureInfo.InvariantCulture);
                var levelName = string.Create(CultureInfo.InvariantCulture, $"Level{level:00}_{level:00000000}-0000-0000-0000-000000000000");
                // Each call takes the next order number, so call it exactly once per event. The
                // numbers run on across a player's levels, and the caller supplies the comma
                // before it.
                string Common() => string.Create(CultureInfo.InvariantCulture, $"\"RunId\":\"{run}\",\"LogOrderId\":{order++}");
                Write(player, at, "custom_player_level_start", $"{{\"ProgressionLevel\":\"{level}\",\"LevelName\":\"{levelName}\",\"Metrics\":{{\"GridSize\":\"64\"}},{Common()}}}");
                var steps = 10 + random.Next(20);
                for (var s = 0; s < steps; s++)
                {
                    at = at.AddSeconds(1 + random.NextDouble() * 5);
                    // Only a player's first level carries tutorial steps, numbered from 1.
                    if (level == 0)
                    {
                        Write(player, at, "custom_player_checkpoint", string.Create(CultureInfo.InvariantCulture,
                            $"{{\"ProgressionLevel\":\"0\",\"CheckpointType\":\"Tutorial\",\"CheckpointName\":\"TutorialStep\",\"CheckpointValue\":\"{s + 1}\",\"Metrics\":{{\"TimeToComplete \":\"{random.NextDouble() * 4:0.###}\"}},{Common()}}}"));
                    }

                    Write(player, at, "custom_player_level_step_end", $"{{\"StepName\":\"LineAdded\",\"StepRunId\":\"{run}\",\"Victory\":true,\"LevelCompletionPercent\":\"0.5\",\"Metrics\":{{}},{Common()}}}");
                    Write(player, at, "custom_player_level_step_start", $"{{\"StepLevel\":\"{s}\",\"StepRunId\":\"{run}\",\"Metrics\":{{}},{Common()}}}");
                    if (s % 2 == 0)
                    {
                        Write(player, at, "custom_player_checkpoint", $"{{\"ProgressionLevel\":\"{level}\",\"CheckpointType\":\"Periodic\",\"CheckpointName\":\"InLevelHeartBeat\",\"CheckpointValue\":\"{s}\",\"Metrics\":null,{Common()}}}");
                    }

                    // Steps 0, 10 and 20 satisfy this and the test above, so they write both kinds
                    // of heartbeat.
                    if (s % 5 == 0)
                    {
                        Write(player, at, "custom_player_checkpoint", $"{{\"ProgressionLevel\":\"{level}\",\"CheckpointType\":\"Periodic\",\"CheckpointName\":\"HeartBeat\",\"CheckpointValue\":\"15\",\"Metrics\":null,{Common()}}}");
                    }

                    if (random.NextDouble() < 0.08)
                    {
                        Write(player, at, "custom_player_wrong_action", $"{{\"StepRunId\":\"{run}\",\"ErrorName\":\"{(random.Next(3) == 0 ? "MissClick" : "WrongNumber")}\",\"ErrorCount\":1,{Common()}}}");
                    }

                    if (random.NextDouble() < 0.02)
                    {
                        Write(player, at, "custom_player_checkpoint", $"{{\"ProgressionLevel\":\"{level}\",\"CheckpointType\":\"Main\",\"CheckpointName\":\"PlayerIdle\",\"CheckpointValue\":\"10\",\"Metrics\":null,{Common()}}}");
                        // Stamped two seconds ahead without moving the clock, so the next step, 1
                        // to 6 seconds on, can carry an earlier time than this line.
                        Write(player, at.AddSeconds(2), "custom_player_action", $"{{\"ProgressionLevel\":\"{level}\",\"ScreenName\":\"MainScreen\",\"ActionName\":\"OkIdle\",\"Metrics\":null,{Common()}}}");
                    }
                }

                if (random.NextDouble() < 0.85)
                {
                    Write(player, at, "custom_player_level_end", $"{{\"ProgressionLevel\":\"{level}\",\"LevelName\":\"{levelName}\",\"Victory\":true,\"Metrics\":{{}},{Common()}}}");
                }
                else
                {
                    // An unfinished level, about 15 in 100, ends this player's events; the outer
                    // loop goes on with the next player.
                    break;
                }
            }
        }

        // Flushes the last file; without this its buffered tail would be missing when the report
        // reads the export.
        writer?.Dispose();
        return count;
    }
}
