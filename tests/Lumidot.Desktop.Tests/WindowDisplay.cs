namespace Lumidot.Desktop.Tests;

/// <summary>
/// Where the window tests open their window: a virtual X display of its own through xvfb-run when that is on the
/// PATH, else the display the tests run in (DISPLAY). With neither, <see cref="SkipReason"/> says why they cannot run.
/// </summary>
internal sealed record WindowDisplay(string? XvfbRun, string? SkipReason)
{
    /// <summary>The display of this test run.</summary>
    public static WindowDisplay Here { get; } = Find(Environment.GetEnvironmentVariable);

    public static WindowDisplay Find(Func<string, string?> environment)
    {
        if (FindOnPath("xvfb-run", environment) is { } xvfbRun)
        {
            return new WindowDisplay(xvfbRun, null);
        }

        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")))
        {
            return new WindowDisplay(null, null);
        }

        return new WindowDisplay(null,
            "Window test not run: it needs xvfb-run (apt-get install xvfb; .ci/run installs it) or a display, and DISPLAY is not set.");
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? FindOnPath(string name, Func<string, string?> environment) =>
        (environment("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);
}
