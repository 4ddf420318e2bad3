using System.Diagnostics;

namespace Lumidot.Desktop.Tests;

/// <summary>Runs the real desktop executable under a virtual X display and collects what it printed.</summary>
internal static class DesktopRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The built executable beside this test assembly's configuration (Debug or Release).</summary>
    public static string ExecutablePath()
    {
        var baseDirectory = AppContext.BaseDirectory;
        var configuration = baseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var root = new DirectoryInfo(baseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Lumidot.sln")))
        {
            root = root.Parent;
        }

        Assert.True(root is not null, "The repository root (Lumidot.sln) was not found above " + baseDirectory);
        var path = Path.Combine(root!.FullName, "src", "Lumidot.Desktop", "bin", configuration, "net10.0", "Lumidot.Desktop.dll");
        Assert.True(File.Exists(path), "The desktop executable is not built: " + path);
        return path;
    }

    public static async Task<Result> RunAsync(IReadOnlyList<string> arguments, IDictionary<string, string>? environment = null)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is needed for the window tests (.ci/run installs it: apt-get install xvfb).");

        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", ExecutablePath(), .. arguments])
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop executable did not close within {Limit}.");
        }

        return new Result(process.ExitCode, await output, await errors);
    }

    /// <summary>
    /// Runs a shell script under a virtual X display of 1280 × 1024 with <c>$GAME</c> set to the command that starts
    /// the executable, so that the script can start the game, drive it with xdotool and take screenshots.
    /// </summary>
    public static async Task<Result> RunScriptAsync(string script)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb is not null, "xvfb-run is needed for the window tests (.ci/run installs it: apt-get install xvfb).");
        Assert.True(FindOnPath("xdotool") is not null, "xdotool is needed for the window tests that press keys.");
        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["GAME"] = $"dotnet {ExecutablePath()}";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The script did not end within {Limit}.");
        }

        return new Result(process.ExitCode, await output, await errors);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);
}
