/*
 * Runs the real executable with chosen command lines and judges it from outside, by its exit code,
 * its output and error text, and the files left in its data folder. Two theories cover refusals:
 * bad options and unusable data folders must end in exit code 1 with a readable message. The other
 * tests let the game run and look for log lines and files that show which backend it used and
 * whether the title data arrived. Each test makes its own temporary folder, so no state passes
 * between them.
 */
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>The executable's options: what it refuses before opening a window, and what reaches the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class CommandLineTests
{
    private const string BadUrl = "--backend-url must be an absolute http or https address";

    /// <summary>
    /// Each row is a whole command line with '|' between the arguments, so that values can hold
    /// spaces, as "not an address" does. An argument in braces stands for a file the test makes,
    /// and the second value is a part of the expected error text.
    /// </summary>
    [Theory]
    [InlineData("--backend-url|not an address", BadUrl)]
    [InlineData("--backend-url|ftp://127.0.0.1/", BadUrl)]
    [InlineData("--backend-url|/just/a/path", BadUrl)]
    [InlineData("--backend-url|http://", BadUrl)]
    [InlineData("--title-data|{missing}", "--title-data: there is no file")]
    [InlineData("--title-data|{not-json}", "--title-data: the file is not a JSON object of title-data entries")]
    [InlineData("--title-data|{array}", "--title-data: the file is not a JSON object of title-data entries")]
    [InlineData("--title-data|{number-value}", "--title-data: the entry \"BI_FLAGS\" is not a text value")]
    [InlineData("--title-data|{good}|--title-id|ABCDE", "--title-data is for the embedded service; it cannot be used with --title-id or --backend-url")]
    [InlineData("--size|10x10", "--size and --colours go with --edit PICTURE.png.")]
    [InlineData("--edit|{good}|--colours|3", "--size and --colours go with --edit PICTURE.png.")]
    [InlineData("--edit|{picture}|--size|1x300", "--size must be WIDTHxHEIGHT with each side from 2 to 256 cells.")]
    [InlineData("--edit|{picture}|--colours|0", "--colours must be between 1 and 32.")]
    public async Task Bad_options_are_refused_with_a_clear_error_before_the_window_opens(string arguments, string error)
    {
        using var folder = new TempDirectory("lumidot-options");
        // The keys are matched against whole arguments. {missing} gets a path but no file, and
        // {picture} holds plain text, so its rows pass only if the size and colour limits are
        // reported rather than a failure to decode the image.
        var files = new Dictionary<string, string>
        {
            ["{missing}"] = folder.File("missing.json"),
            ["{not-json}"] = Write(folder, "not-json.json", "BI_FLAGS = on"),
            ["{array}"] = Write(folder, "array.json", "[ \"BI_FLAGS\" ]"),
            ["{number-value}"] = Write(folder, "number.json", "{ \"BI_FLAGS\": 3 }"),
            ["{good}"] = Write(folder, "good.json", "{ \"BI_FLAGS\": \"[]\" }"),
            ["{picture}"] = Write(folder, "picture.png", "a picture"),
        };
        // An argument that is no key passes through unchanged: "--title-data|{array}" becomes
        // --title-data, the path of array.json, then --data-dir, the folder, --frames and 1.
        var argv = arguments.Split('|').Select(a => files.GetValueOrDefault(a, a)).Concat(["--data-dir", folder.Path, "--frames", "1"]).ToArray();

        var result = await DesktopRun.RunWithoutWindowAsync(argv);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains(error, result.Errors, StringComparison.Ordinal);
        // A crash would also print to the error output; this separates a handled refusal from an
        // exception that escaped.
        Assert.DoesNotContain("Unhandled exception", result.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover a path that is a file, a path below a file, an empty and a blank name, and a
    /// folder whose lock cannot be taken.
    /// </summary>
    [Theory]
    [InlineData("{file}", "Lumidot cannot use the data folder {file}")]
    [InlineData("{file}/below", "Lumidot cannot use the data folder {file}/below")]
    [InlineData("", "--data-dir must name a folder.")]
    [InlineData(" ", "--data-dir must name a folder.")]
    [InlineData("{folder}", "Lumidot cannot lock the data folder {folder} (lumidot.lock is a folder)")]
    public async Task A_data_folder_that_cannot_be_made_or_locked_is_refused_with_a_clear_error_before_the_window_opens(string dataDir, string error)
    {
        using var folder = new TempDirectory("lumidot-data-dir");
        var file = Write(folder, "a-file", "not a folder");
        var lockedOut = folder.File("locked-out");
        // A folder already holding the lock file's name keeps that file from being opened, without
        // relying on permissions or a second process.
        Directory.CreateDirectory(Path.Combine(lockedOut, "lumidot.lock"));
        // Replaces inside the text, since the placeholder can be only a part of it: "{file}/below"
        // becomes the file's path followed by "/below". The expected error goes through it too, so
        // both name the same path.
        string Fill(string text) => text.Replace("{file}", file, StringComparison.Ordinal).Replace("{folder}", lockedOut, StringComparison.Ordinal);

        var result = await DesktopRun.RunWithoutWindowAsync(["--data-dir", Fill(dataDir), "--frames", "1"]);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains(Fill(error), result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", result.Errors, StringComparison.Ordinal);
        // This matters for the {folder} row, the only one that gives the locked-out folder to the
        // game.
        Assert.False(File.Exists(Path.Combine(lockedOut, "preferences.json")), "the game played on a folder it could not lock");
    }

    [SkippableFact]
    public async Task When_the_embedded_service_cannot_make_its_database_it_runs_in_memory_and_the_game_plays()
    {
        using var data = new TempDirectory("lumidot-no-db");
        Directory.CreateDirectory(data.File("backend.db")); // as a read-only folder or a full disk would, the file cannot be made

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--autoplay", "--levels", "1"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var log = File.ReadAllLines(data.File("lumidot.log"));
        Assert.Single(log, line => line.Contains("it runs on a database in memory this time", StringComparison.Ordinal));
        Assert.Contains(log, line => line.EndsWith("[ BI ] - PlayFab login success.", StringComparison.Ordinal));
        Assert.Contains(log, line => line.EndsWith("AutoplayBot::HandleLevelEnded -- level 1 finished", StringComparison.Ordinal));
        // Login works on the in-memory database, but telemetry is not accepted there, so the
        // events must still be on disk after the game exits.
        Assert.True(File.Exists(data.File("telemetry-outbox.json")), "the telemetry the service could not keep was not kept in the outbox");
    }

    [SkippableFact]
    public async Task The_game_logs_in_to_the_service_that_backend_url_names()
    {
        using var service = new LocalServiceFixture();
        using var data = new TempDirectory("lumidot-backend-url");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--backend-url", service.BaseAddress.ToString(), "--frames", "400"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("[ BI ] - PlayFab login success.", result.Output, StringComparison.Ordinal);
        // Login alone would also succeed against the embedded service; the absence of its start
        // line and of its database file shows that the named service answered.
        Assert.DoesNotContain("local service for title", result.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(data.File("backend.db")), "the embedded service ran although --backend-url was given");
    }

    [SkippableFact]
    public async Task Title_data_from_a_file_reaches_the_embedded_service_and_its_BI_FLAGS_the_game()
    {
        using var data = new TempDirectory("lumidot-title-data");
        // The flags are JSON kept as text inside the JSON file, because an entry must be a text
        // value; hence the separate serialising below, which escapes the quotes.
        var flags = """[ { "SegmentName": "All Players", "SendCustomLogs": true, "CustomLogsState": { "LevelStart": false } } ]""";
        var file = Write(data, "title-data.json", System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["BI_FLAGS"] = flags }));

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--title-data", file, "--frames", "400"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The segment name comes from the flags above, so this line shows they went from the file
        // through the service to the game.
        Assert.Contains("GetPlayerSegmentsCallback::Overwriting flags for segment All Players", result.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the full path, so a call can stand directly where an argument or a table entry is
    /// needed.
    /// </summary>
    private static string Write(TempDirectory folder, string name, string text)
    {
        File.WriteAllText(folder.File(name), text);
        return folder.File(name);
    }
}
