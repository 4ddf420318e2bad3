using Game.Code.Model.GameState;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>How the running game ends and what a second one does: signals, the data folder's lock, a kill.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLifecycleTests
{
    /// <summary>
    /// Upper bound on the wait for the first save line; a game that prints it sooner is not held
    /// up.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    /// <summary>Generous: the game closes well within 2 s; this only tells "closed" from "ignored the signal".</summary>
    private static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(10);

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_closes_the_game_as_closing_the_window_does(string signal)
    {
        using var data = new TempDirectory("lumidot-signal");
        await using var game = await DesktopRun.StartAsync(["--data-dir", data.Path]);
        await game.WaitForOutputAsync("GameSave::Save --", StartLimit);

        // The first frame stored the record; the one found afterwards is the one written on closing.
        File.Delete(data.File(PreferenceStore.FileName));
        // The store file is gone by now and is looked for only after the exit, so a game that just
        // died on the signal would fail in ReadRecord.
        await game.SignalAsync(signal);
        var result = await game.WaitForExitAsync(CloseLimit);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.False(ReadRecord(data).IsNewGameState);
    }

    [SkippableFact]
    public async Task The_start_up_trace_names_each_step_once_in_the_order_the_game_reaches_it()
    {
        using var data = new TempDirectory("lumidot-trace");
        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--frames", "2"], new Dictionary<string, string> { ["LUMIDOT_STARTUP_TRACE"] = "1" });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        // A trace line has three words, the mark, the step and a whole number: "startup-trace main
        // 12" becomes (main, 12). Other output is dropped.
        var steps = result.Output.Split('\n').Select(line => line.Trim().Split(' ')).Where(p => p.Length == 3 && p[0] == "startup-trace")
            .Select(p => (Name: p[1], Time: long.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // The main thread's steps in their order; the content is read on another thread (the service, which may come
        // up after the first frame, is then not traced).
        string[] mainThread = ["main", "engine", "host", "device", "modules", "window", "scene-loaded", "first-update", "first-draw", "first-frame"];
        // Filtering by the expected names takes out content-loaded, whose place among the others
        // is not fixed. What remains must equal the whole list, so a missing, repeated or swapped
        // step fails.
        Assert.Equal(mainThread, steps.Select(s => s.Name).Where(mainThread.Contains));
        Assert.Contains(steps, s => s.Name == "content-loaded");
        // Compared with their own sorted copy, the times must not go backwards; equal times pass.
        // This covers the steps of other threads too.
        Assert.Equal(steps.Select(s => s.Time).Order(), steps.Select(s => s.Time));
    }

    [SkippableFact]
    public async Task Without_verbose_the_terminal_shows_one_start_up_line_while_the_log_file_keeps_every_line()
    {
        using var data = new TempDirectory("lumidot-quiet");
        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--frames", "60"], verbose: false);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var printed = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal([$"Lumidot is starting; the log is {data.File("lumidot.log")} (--verbose prints it here as well)."], printed);
        Assert.DoesNotContain("GameSave::", result.Errors, StringComparison.Ordinal);
        var log = File.ReadAllText(data.File("lumidot.log"));
        Assert.Contains(" I GameSave::Load -- new GameState created", log, StringComparison.Ordinal);
        Assert.Contains(" I GameSave::Save -- {", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task A_second_game_on_the_same_data_folder_says_the_game_is_running_in_a_window_and_on_standard_error_and_leaves_the_folder_alone()
    {
        using var data = new TempDirectory("lumidot-lock");
        using var elsewhere = new TempDirectory("lumidot-lock-elsewhere");
        await using var first = await DesktopRun.StartAsync(["--data-dir", data.Path]);
        await first.WaitForOutputAsync("GameSave::Save --", StartLimit);
        var log = File.ReadAllText(data.File("lumidot.log"));

        // A player who started it from a desktop sees a small window that says so and goes away by itself.
        await using var secondRun = await DesktopRun.StartAsync(["--data-dir", data.Path, "--frames", "30"]);
        Assert.True(await ShowsWindowNamedAsync(secondRun, "Lumidot", TimeSpan.FromSeconds(10)), "no message window:\n" + secondRun.Errors);
        var second = await secondRun.WaitForExitAsync(TimeSpan.FromSeconds(20));

        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Output}\n{second.Errors}");
        Assert.Contains("Lumidot is already running with the data folder " + data.Path, second.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("GameSave::", second.Output, StringComparison.Ordinal);
        Assert.StartsWith(log, File.ReadAllText(data.File("lumidot.log")), StringComparison.Ordinal);

        // Another folder is another game.
        var other = await DesktopRun.RunAsync(["--data-dir", elsewhere.Path, "--frames", "30"]);
        Assert.True(other.ExitCode == 0, $"exit code {other.ExitCode}\n{other.Errors}");
        Assert.DoesNotContain("already running", other.Errors, StringComparison.Ordinal);
        Assert.True(File.Exists(elsewhere.File(PreferenceStore.FileName)));

        // A killed game leaves no lock behind.
        await first.SignalAsync("KILL");
        await first.WaitForExitAsync(CloseLimit);
        var after = await DesktopRun.RunAsync(["--data-dir", data.Path, "--frames", "30"]);
        Assert.True(after.ExitCode == 0, $"exit code {after.ExitCode}\n{after.Errors}");
        Assert.DoesNotContain("already running", after.Errors, StringComparison.Ordinal);
        Assert.Contains("GameSave::Load", after.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Whether a window of that name shows in the game's display within the limit. SDL's message box names itself in
    /// UTF-8 only, which xdotool's name search does not match, so each window's name is asked for.
    /// </summary>
    private static async Task<bool> ShowsWindowNamedAsync(DesktopRun run, string name, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            foreach (var id in (await run.RunInDisplayAsync("xdotool", "search", "--onlyvisible", "--class", "")).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if ((await run.RunInDisplayAsync("xdotool", "getwindowname", id.Trim())).Trim() == name)
                {
                    return true;
                }
            }

            await Task.Delay(200);
        }

        return false;
    }

    /// <summary>
    /// Reads the record from disk through a new PreferenceStore, where it lies as JSON under the
    /// key GameSave.SaveVersion. The file is checked first, so a game that wrote nothing fails with
    /// a clear message and not while parsing.
    /// </summary>
    private static GameState ReadRecord(TempDirectory data)
    {
        Assert.True(File.Exists(data.File(PreferenceStore.FileName)), "the record was not written on closing");
        var store = new PreferenceStore(data.File(PreferenceStore.FileName), new SystemWallClock());
        return JsonRecordSerializer.FromJson<GameState>(store.GetString(GameSave.SaveVersion)!);
    }
}
