using System.Diagnostics;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>
/// The build players get (`dotnet publish -c Release`): one native executable, trimmed to what the game reaches, with
/// the reflection-based JSON off. What trimming breaks shows only when that build runs: the content read at the start,
/// the embedded service and its database, the telemetry sent to it, the save written and read back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NativeBuildWindowTests
{
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(10);

    [SkippableFact]
    public async Task The_published_game_plays_a_level_reports_it_to_its_service_and_reads_its_save_at_the_next_start()
    {
        // Publishing takes a minute or two: find out first whether the game could run at all.
        Skip.If(WindowDisplay.Here.SkipReason is not null, WindowDisplay.Here.SkipReason);
        Skip.If(WindowDisplay.FindOnPath("clang", Environment.GetEnvironmentVariable) is null && WindowDisplay.FindOnPath("gcc", Environment.GetEnvironmentVariable) is null,
            "Native build not tested: it needs clang or gcc to link.");
        using var work = new TempDirectory("lumidot-native");
        var game = await PublishAsync(work.File("published"));
        var data = work.File("data");

        var played = await DesktopRun.RunAsync(["--data-dir", data, "--autoplay", "--levels", "1"], nativeExecutable: game);

        Assert.True(played.ExitCode == 0, $"exit code {played.ExitCode}\n{played.Errors}");
        Assert.Contains("AutoplayBot::HandleLevelEnded -- level 1 finished", played.Output, StringComparison.Ordinal);
        var log = await File.ReadAllTextAsync(Path.Combine(data, "lumidot.log"));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
        Assert.Contains("Reporting telemetry event. Name=", log, StringComparison.Ordinal);
        Assert.Contains("Successfully sent telemetry event {", log, StringComparison.Ordinal);

        var again = await DesktopRun.RunAsync(["--data-dir", data, "--frames", "30"], nativeExecutable: game);

        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}\n{again.Errors}");
        var loaded = (await File.ReadAllLinesAsync(Path.Combine(data, "lumidot.log"))).Last(line => line.Contains("GameSave::Load -- ", StringComparison.Ordinal));
        Assert.Contains("\"ProgressLevel\":1", loaded, StringComparison.Ordinal);
    }

    /// <summary>Publishes the repository's game into <paramref name="folder"/>; the path of its executable.</summary>
    private static async Task<string> PublishAsync(string folder)
    {
        var project = Path.Combine(LevelFixtures.RepositoryRoot(), "src", "Lumidot.Desktop");
        var start = new ProcessStartInfo("dotnet", ["publish", "-c", "Release", "-nologo", "-v", "q", project, "-o", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var publish = Process.Start(start)!;
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(PublishLimit);
        await publish.WaitForExitAsync(limit.Token);
        Assert.True(publish.ExitCode == 0, $"dotnet publish failed:\n{await output}\n{await errors}");
        var executable = Path.Combine(folder, "Lumidot.Desktop");
        Assert.True(File.Exists(executable), $"the publish made no native executable at {executable}:\n{await output}");
        return executable;
    }
}
