using System.Globalization;
using System.Diagnostics;
using System.Text;

namespace Lumidot.Desktop.Tests;

/// <summary>
/// Runs the real desktop executable in a window (see <see cref="WindowDisplay"/>) and collects what it printed. A test
/// that needs the window calls <see cref="RunAsync"/> or <see cref="StartAsync"/> from a <c>[SkippableFact]</c>: with
/// no display to run in, it is reported as skipped with the reason instead of failing.
/// </summary>
internal sealed class DesktopRun : IAsyncDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>The line the xvfb-run wrapper prints first: the game's process id and the display it runs in.</summary>
    private const string DisplayMarker = "lumidot-display";

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly TaskCompletionSource<(int Pid, Dictionary<string, string> Environment)> _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly bool _wrapped;

    private DesktopRun(Process process, bool wrapped)
    {
        _process = process;
        _wrapped = wrapped;
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The game's own process id (not the xvfb-run wrapper's).</summary>
    public int Pid { get; private set; }

    /// <summary>DISPLAY and XAUTHORITY of the game's display, for tools that drive its window (xdotool).</summary>
    public IReadOnlyDictionary<string, string> DisplayEnvironment { get; private set; } = new Dictionary<string, string>();

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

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

    /// <summary>
    /// Runs the game in a window until it closes by itself: the built one, or the native executable at
    /// <paramref name="nativeExecutable"/> (a published build).
    /// </summary>
    public static async Task<Result> RunAsync(IReadOnlyList<string> arguments, IDictionary<string, string>? environment = null, WindowDisplay? display = null, string? nativeExecutable = null, bool verbose = true)
    {
        await using var run = await StartAsync(arguments, environment, display, nativeExecutable, verbose);
        return await run.WaitForExitAsync(Limit);
    }

    /// <summary>Runs the executable without a window (for arguments it refuses before opening one).</summary>
    public static async Task<Result> RunWithoutWindowAsync(IReadOnlyList<string> arguments)
    {
        var start = NewStartInfo("dotnet");
        start.ArgumentList.Add(ExecutablePath());
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment.Remove("DISPLAY");
        await using var run = Launch(start, wrapped: false);
        return await run.WaitForExitAsync(Limit);
    }

    /// <summary>
    /// Starts the game in a window and returns once its process is known; the caller closes it. The game runs with
    /// <c>--verbose</c> unless told otherwise, so that tests can follow it by its log lines.
    /// </summary>
    public static async Task<DesktopRun> StartAsync(IReadOnlyList<string> arguments, IDictionary<string, string>? environment = null, WindowDisplay? display = null, string? nativeExecutable = null, bool verbose = true)
    {
        display ??= WindowDisplay.Here;
        Skip.If(display.SkipReason is not null, display.SkipReason);

        ProcessStartInfo start;
        if (display.XvfbRun is { } xvfbRun)
        {
            // The shell names the display and its own process id, then becomes the game (exec), so that signals and
            // the window tools reach the game itself rather than xvfb-run.
            start = NewStartInfo(xvfbRun);
            foreach (var argument in (string[])["-a", "-n", FirstDisplayToTry(), "-s", "-screen 0 1280x1024x24", "sh", "-c",
                         $"echo \"{DisplayMarker} $$ $DISPLAY $XAUTHORITY\" >&2; exec \"$@\"", "sh", nativeExecutable ?? "dotnet"])
            {
                start.ArgumentList.Add(argument);
            }
        }
        else
        {
            start = NewStartInfo(nativeExecutable ?? "dotnet");
        }

        if (nativeExecutable is null)
        {
            start.ArgumentList.Add(ExecutablePath());
        }

        if (verbose)
        {
            start.ArgumentList.Add("--verbose");
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        var run = Launch(start, wrapped: display.XvfbRun is not null);
        if (!run._wrapped)
        {
            var own = new Dictionary<string, string> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "" };
            if (Environment.GetEnvironmentVariable("XAUTHORITY") is { } authority)
            {
                own["XAUTHORITY"] = authority;
            }

            run._started.TrySetResult((run._process.Id, own));
        }

        var exited = run._process.WaitForExitAsync();
        var first = await Task.WhenAny(run._started.Task, exited, Task.Delay(Limit));
        if (first != run._started.Task)
        {
            var errors = run.Errors;
            await run.DisposeAsync();
            Assert.Fail($"The desktop executable did not start in a window.\n{errors}");
        }

        (run.Pid, run.DisplayEnvironment) = await run._started.Task;
        return run;
    }

    /// <summary>Waits until the game has printed <paramref name="text"/> (on either stream).</summary>
    public async Task WaitForOutputAsync(string text, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        while (!Output.Contains(text, StringComparison.Ordinal) && !Errors.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited)
            {
                Assert.Fail($"The game closed (exit code {_process.ExitCode}) before it printed \"{text}\".\n{Output}\n{Errors}");
            }

            try
            {
                await Task.Delay(50, timeout.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"The game did not print \"{text}\" within {limit}.\n{Output}\n{Errors}");
            }
        }
    }

    /// <summary>Sends a POSIX signal (TERM, INT, KILL…) to the game.</summary>
    public async Task SignalAsync(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, Pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        await kill.WaitForExitAsync();
        Assert.True(kill.ExitCode == 0, $"kill -{signal} {Pid} failed");
    }

    /// <summary>Runs a tool (xdotool) in the game's display; skips the test when the tool is not installed.</summary>
    public async Task<string> RunInDisplayAsync(string tool, params string[] arguments)
    {
        var path = WindowDisplay.FindOnPath(tool, Environment.GetEnvironmentVariable);
        Skip.If(path is null, $"Window test not run: it needs {tool} on the PATH.");
        var start = NewStartInfo(path!);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in DisplayEnvironment)
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed: {await errors}");
        return await output;
    }

    /// <summary>Waits for the game to close; fails (and ends it) when it is still running after <paramref name="limit"/>.</summary>
    public async Task<Result> WaitForExitAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The desktop executable did not close within {limit}.\n{Output}\n{Errors}");
        }

        // WaitForExit without a timeout also waits for the end of both streams.
        await _process.WaitForExitAsync();
        return new Result(_process.ExitCode, Output, Errors);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }

    private static ProcessStartInfo NewStartInfo(string program) => new(program)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };

    private static DesktopRun Launch(ProcessStartInfo start, bool wrapped)
    {
        var process = new Process { StartInfo = start };
        var run = new DesktopRun(process, wrapped);
        process.OutputDataReceived += (_, line) => run.Append(run._output, line.Data);
        process.ErrorDataReceived += (_, line) => run.HandleError(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    private void HandleError(string? line)
    {
        if (_wrapped && line is not null && line.StartsWith(DisplayMarker + " ", StringComparison.Ordinal) && !_started.Task.IsCompleted)
        {
            var parts = line.Split(' ');
            var environment = new Dictionary<string, string> { ["DISPLAY"] = parts.ElementAtOrDefault(2) ?? "" };
            if (parts.ElementAtOrDefault(3) is { Length: > 0 } authority)
            {
                environment["XAUTHORITY"] = authority;
            }

            _started.TrySetResult((int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), environment));
            return;
        }

        Append(_errors, line);
    }

    private void Append(StringBuilder buffer, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (buffer)
        {
            buffer.Append(line).Append('\n');
        }
    }

    /// <summary>
    /// Where xvfb-run starts looking for a free display number: a random one, so that test runs side by side on one
    /// machine (two checkouts, or a game a developer is driving) rarely race for the same number.
    /// </summary>
    private static string FirstDisplayToTry() => Random.Shared.Next(100, 30000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs a shell script under a virtual X display of 1280 × 1024 with <c>$GAME</c> set to the command that starts
    /// the executable (with <c>--verbose</c>, so that the script can follow its log lines), so that the script can start
    /// the game, drive it with xdotool and take screenshots.
    /// </summary>
    public static async Task<Result> RunScriptAsync(string script)
    {
        var xvfb = WindowDisplay.Here.XvfbRun;
        Skip.If(xvfb is null, "Window test not run: a script of window steps needs xvfb-run on the PATH (.ci/run installs it).");
        foreach (var tool in (string[])["xdotool", "import"])
        {
            Skip.If(WindowDisplay.FindOnPath(tool, Environment.GetEnvironmentVariable) is null, $"Window test not run: it needs {tool} on the PATH.");
        }

        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-a", "-n", FirstDisplayToTry(), "-s", "-screen 0 1280x1024x24", "bash", "-c", script])
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["GAME"] = $"dotnet {ExecutablePath()} --verbose";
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
}
