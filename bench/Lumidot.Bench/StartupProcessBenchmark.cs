using System.Diagnostics;
using System.Globalization;

namespace Lumidot.Bench;

/// <summary>
/// The desktop game against an empty MonoGame DesktopGL window (540 × 960; the folder ../shared/baseline/empty-window
/// beside the repository, or LUMIDOT_EMPTY_WINDOW), the game published in Release (see <see cref="GameExecutable"/>) and
/// the window built in Release, run in the same run on the same display
/// (run the bench under xvfb-run): the time from exec to the first frame with the game's start-up phases (main,
/// content loaded, service up, window made, device, first update, first draw, first frame, from the game's LUMIDOT_STARTUP_TRACE output against a timestamp
/// taken here before the exec), the time from exec to the exit of a one-frame run for both, the peak RSS of 60 frames
/// and the CPU time (user + system, every thread, the software GL rasterizer's included) of 600 frames. Medians of
/// <see cref="Runs"/> runs; each game run has a fresh data folder, so it starts as a first launch at level 0.
/// </summary>
public sealed class StartupProcessBenchmark : IBenchmark
{
    private const int Runs = 5;

    public string Name => "StartupProcess";

    /// <summary>
    /// The game's executable: LUMIDOT_GAME_EXE when set (a build made elsewhere: nothing is built), else the game as
    /// players get it, the Release publish of the checkout at <paramref name="root"/> (the native executable), published
    /// here into <paramref name="workPath"/>; LUMIDOT_GAME_BUILD_PROPERTY=Name=Value publishes it with that property
    /// (NativeGame=false, say, for the ReadyToRun build).
    /// </summary>
    internal static string GameExecutable(string root, string workPath)
    {
        var given = Environment.GetEnvironmentVariable("LUMIDOT_GAME_EXE");
        if (!string.IsNullOrEmpty(given))
        {
            return Path.GetFullPath(given);
        }

        var folder = Path.Combine(workPath, "game");
        Build(Path.Combine(root, "src", "Lumidot.Desktop"), "Lumidot.Desktop.csproj", Environment.GetEnvironmentVariable("LUMIDOT_GAME_BUILD_PROPERTY"), publishTo: folder);
        return Path.Combine(folder, "Lumidot.Desktop");
    }

    public void Run(TextWriter output)
    {
        using var work = new Lumidot.Testing.TempDirectory();
        if (PrepareEmptyWindow(output, work.Path) is not (var root, var emptySource, var emptyDir))
        {
            return;
        }

        var empty = Path.Combine(emptyDir, "bin", "Release", "net10.0", "empty-window");
        var game = GameExecutable(root, work.Path);
        string[] GameArgs(int frames) => ["--data-dir", Path.Combine(work.Path, "data-" + Guid.NewGuid().ToString("N")), "--frames", frames.ToString(CultureInfo.InvariantCulture)];

        // Warm the file cache of both before anything is timed.
        Measure(empty, ["1"], work.Path);
        Measure(game, GameArgs(1), work.Path);

        var phases = new Dictionary<string, List<double>>();
        var gameExit = new List<double>();
        var emptyExit = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            emptyExit.Add(Measure(empty, ["1"], work.Path).WallMs);
            var result = Measure(game, GameArgs(1), work.Path);
            gameExit.Add(result.WallMs);
            foreach (var (phase, ms) in result.Phases)
            {
                (phases.TryGetValue(phase, out var list) ? list : phases[phase] = []).Add(ms);
            }
        }

        var emptyStart = Median(emptyExit);
        output.WriteLine($"exec to the exit of a one-frame run: game {Median(gameExit):0} ms, empty window {emptyStart:0} ms, ratio {Median(gameExit) / emptyStart:0.00}");
        output.WriteLine("game start-up phases, ms since exec (median of " + Runs + "): "
            + string.Join(", ", phases.OrderBy(p => Median(p.Value)).Select(p => $"{p.Key} {Median(p.Value):0}")));
        if (phases.TryGetValue("first-frame", out var first))
        {
            output.WriteLine($"exec to the first frame: game {Median(first):0} ms; against the empty window's one-frame run {Median(first) / emptyStart:0.00}");
        }

        var emptyRss = Median(Enumerable.Range(0, Runs).Select(_ => Measure(empty, ["60"], work.Path).PeakRssMiB));
        var gameRss = Median(Enumerable.Range(0, Runs).Select(_ => Measure(game, GameArgs(60), work.Path).PeakRssMiB));
        output.WriteLine($"peak RSS, 60 frames: game {gameRss:0.0} MiB, empty window {emptyRss:0.0} MiB, ratio {gameRss / emptyRss:0.00}");

        var emptyLong = Enumerable.Range(0, 3).Select(_ => Measure(empty, ["600"], work.Path)).ToList();
        var gameLong = Enumerable.Range(0, 3).Select(_ => Measure(game, GameArgs(600), work.Path)).ToList();
        var emptyCpu = Median(emptyLong.Select(r => r.CpuSeconds));
        var gameCpu = Median(gameLong.Select(r => r.CpuSeconds));
        output.WriteLine($"600 frames: game {gameCpu:0.00} s CPU in {Median(gameLong.Select(r => r.WallMs)) / 1000:0.00} s, "
            + $"empty window {emptyCpu:0.00} s CPU in {Median(emptyLong.Select(r => r.WallMs)) / 1000:0.00} s; CPU ratio {gameCpu / emptyCpu:0.00}");
        output.WriteLine($"  game (last run): {gameLong[^1].Threads}");
        output.WriteLine($"  empty window (last run): {emptyLong[^1].Threads}");
    }

    private sealed record Result(double WallMs, double CpuSeconds, double PeakRssMiB, List<(string Phase, double Ms)> Phases, ThreadCpu Threads);

    /// <summary>CPU seconds by thread, from looks at /proc every 50 ms: the main thread, the software GL rasterizer's threads, the rest.</summary>
    private sealed record ThreadCpu(double Main, double Rasterizer, double Other)
    {
        public override string ToString() => $"main thread {Main:0.00} s, GL rasterizer threads {Rasterizer:0.00} s, other threads {Other:0.00} s";
    }

    /// <summary>Reads the CPU time of every thread of the child of the /usr/bin/time process <paramref name="timePid"/>.</summary>
    private static ThreadCpu? SampleThreads(int timePid)
    {
        try
        {
            var children = File.ReadAllText($"/proc/{timePid}/task/{timePid}/children").Trim();
            if (children.Length == 0 || !int.TryParse(children.Split(' ')[0], CultureInfo.InvariantCulture, out var pid))
            {
                return null;
            }

            double main = 0, rasterizer = 0, other = 0;
            var tick = 100.0; // USER_HZ
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var seconds = (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / tick;
                var name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                if (Path.GetFileName(task) == pid.ToString(CultureInfo.InvariantCulture))
                {
                    main += seconds;
                }
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    rasterizer += seconds;
                }
                else
                {
                    other += seconds;
                }
            }

            return new ThreadCpu(main, rasterizer, other);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Runs <paramref name="exe"/> under /usr/bin/time (CPU and peak RSS of the whole process) and reads its start-up trace.</summary>
    private static Result Measure(string exe, string[] args, string workDir)
    {
        var timeFile = Path.Combine(workDir, "time.txt");
        var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-f", "%U %S %M", "-o", timeFile, exe, .. args])
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["LUMIDOT_STARTUP_TRACE"] = "1";
        var phases = new List<(string, long)>();
        var t0 = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        ThreadCpu? threads = null;
        // Threads that end (the rasterizer's, at the window's close) drop out of /proc: keep the largest figures seen.
        using var sampler = new Timer(_ =>
        {
            if (SampleThreads(process.Id) is { } now)
            {
                threads = threads is null ? now : new ThreadCpu(Math.Max(threads.Main, now.Main), Math.Max(threads.Rasterizer, now.Rasterizer), Math.Max(threads.Other, now.Other));
            }
        }, null, 0, 50);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "startup-trace" && long.TryParse(parts[2], CultureInfo.InvariantCulture, out var ts))
            {
                phases.Add((parts[1], ts));
            }
        }

        process.WaitForExit();
        var wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        sampler.Dispose();
        var time = File.ReadAllText(timeFile).Trim().Split('\n')[^1].Split(' ');
        var cpu = double.Parse(time[0], CultureInfo.InvariantCulture) + double.Parse(time[1], CultureInfo.InvariantCulture);
        var rss = double.Parse(time[2], CultureInfo.InvariantCulture) / 1024;
        return new Result(wall, cpu, rss, phases.Select(p => (p.Item1, Stopwatch.GetElapsedTime(t0, p.Item2).TotalMilliseconds)).ToList(), threads ?? new ThreadCpu(0, 0, 0));
    }

    /// <summary>
    /// The checkout whose game is measured (LUMIDOT_GAME_ROOT: another checkout, an earlier commit, against the same
    /// window), the empty window's project (LUMIDOT_EMPTY_WINDOW) and its copy built under <paramref name="workPath"/>;
    /// null, with the reason written, when there is no display or no empty window project.
    /// </summary>
    internal static (string Root, string EmptySource, string EmptyDir)? PrepareEmptyWindow(TextWriter output, string workPath)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no display (run the bench under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
            return null;
        }

        var root = Environment.GetEnvironmentVariable("LUMIDOT_GAME_ROOT") ?? RepositoryRoot();
        var emptySource = Environment.GetEnvironmentVariable("LUMIDOT_EMPTY_WINDOW") ?? Path.GetFullPath(Path.Combine(root, "..", "shared", "baseline", "empty-window"));
        if (!Directory.Exists(emptySource))
        {
            output.WriteLine($"skipped: no empty window project at {emptySource} (set LUMIDOT_EMPTY_WINDOW)");
            return null;
        }

        var emptyDir = Path.Combine(workPath, "empty-window");
        CopyDirectory(emptySource, emptyDir);
        Build(emptyDir, "empty-window.csproj");
        return (root, emptySource, emptyDir);
    }

    /// <summary>Builds <paramref name="project"/> in Release, or publishes it into <paramref name="publishTo"/>.</summary>
    internal static void Build(string directory, string project, string? property = null, string? publishTo = null)
    {
        string[] verb = publishTo is null ? ["build"] : ["publish", "-o", publishTo];
        string[] args = [.. verb, "-c", "Release", "-v", "q", "-nologo", project, .. (string.IsNullOrEmpty(property) ? (string[])[] : ["-p:" + property])];
        var start = new ProcessStartInfo("dotnet", args) { WorkingDirectory = directory, RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet {verb[0]} {project} failed:\n{log}");
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lumidot.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Lumidot.sln not found above " + AppContext.BaseDirectory);
    }

    internal static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
