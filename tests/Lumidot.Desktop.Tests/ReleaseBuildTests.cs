/*
 * Builds the desktop project in Release into a temporary folder, then tries the embedded service's
 * launcher from that folder if the build left one there. Both the build and the launcher go
 * through RunAsync, which returns the exit code with the captured text for the failure messages.
 */
using System.Diagnostics;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>
/// The Release build's folder (`dotnet build -c Release`): it carries its own runtime, so every program in it must be
/// able to start from there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReleaseBuildTests
{
    private static readonly TimeSpan BuildLimit = TimeSpan.FromMinutes(10);

    [Fact]
    public async Task The_release_folder_holds_no_launcher_of_the_service_that_cannot_start_there()
    {
        using var work = new TempDirectory("lumidot-release");
        var project = Path.Combine(LevelFixtures.RepositoryRoot(), "src", "Lumidot.Desktop");
        var (built, log) = await RunAsync("dotnet", ["build", "-c", "Release", "-nologo", "-v", "q", project, "-o", work.Path]);
        Assert.True(built == 0, $"dotnet build -c Release failed:\n{log}");
        // Without this check, a build that left the service out altogether would also have no
        // launcher and would pass.
        Assert.True(File.Exists(Path.Combine(work.Path, "Lumidot.Backend.dll")), "the embedded service's assembly is missing");

        var launcher = Path.Combine(work.Path, OperatingSystem.IsWindows() ? "Lumidot.Backend.exe" : "Lumidot.Backend");
        // No launcher is a pass; one that exists must exit with 0.
        if (File.Exists(launcher))
        {
            var (started, output) = await RunAsync(launcher, ["--help"]);
            Assert.True(started == 0, $"the service's launcher in the Release folder does not start (exit {started}):\n{output}");
        }
    }

    private static async Task<(int ExitCode, string Output)> RunAsync(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(BuildLimit);
        // Past BuildLimit this throws OperationCanceledException, which fails the test.
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output + await errors);
    }
}
