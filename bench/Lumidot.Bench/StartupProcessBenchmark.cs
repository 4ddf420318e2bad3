using System.Diagnostics;
using System.Globalization;

namespace Lumidot.Bench;

/// <summary>
/// The desktop game against an empty MonoGame DesktopGL window (540 × 960; the folder ../shared/baseline/empty-window
/// beside the repository, or LUMIDOT_EMPTY_WINDOW), both as players would get them: the game's Release publish (see
/// <see cref="GameExecutable"/>) and the window published natively with the game's build settings
/// (<see cref="PrepareEmptyWindow"/>), run on the same display (run the bench under xvfb-run), game and window taking
/// turns run by run (the order swapped every run, so a change in the machine's load falls on both). Printed as ratios,
/// each the median with the spread of the per-pair ratios: exec → first frame, first frame against first frame (each
/// process's own stamp after its first present, against a timestamp taken here before the exec; the game's
/// start-up phases beside it); peak RSS of 60 frames (the boot screen) and of 600 (level 0 under the tutorial); the CPU
/// time (user + system, every thread, the software GL rasterizer's included) of 600 frames against the window as it
/// is (MonoGame's fixed step) and against the window paced as the game paces itself (<c>--paced</c>: no fixed step, one
/// sleep a frame). Each game run has a fresh data folder, so it starts as a first launch at level 0.
/// </summary>
public sealed class StartupProcessBenchmark : IBenchmark
{
    private const int Runs = 5;
    private const int LongRuns = 3;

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
        if (PrepareEmptyWindow(output, work.Path) is not (var root, _, var empty))
        {
            return;
        }

        var game = GameExecutable(root, work.Path);
        string[] GameArgs(int frames) => ["--data-dir", Path.Combine(work.Path, "data-" + Guid.NewGuid().ToString("N")), "--frames", frames.ToString(CultureInfo.InvariantCulture)];

        // Warm the file cache of both before anything is timed.
        Measure(empty, ["1"], work.Path);
        Measure(game, GameArgs(1), work.Path);

        var phases = new Dictionary<string, List<double>>();
        var games = new List<Result>();
        var floors = new List<Result>();
        for (var run = 0; run < Runs; run++)
        {
            foreach (var turn in run % 2 == 0 ? (int[])[0, 1] : [1, 0])
            {
                if (turn == 0)
                {
                    floors.Add(Measure(empty, ["60"], work.Path));
                }
                else
                {
                    games.Add(Measure(game, GameArgs(60), work.Path));
                }
            }

            foreach (var (phase, ms) in games[^1].Phases)
            {
                (phases.TryGetValue(phase, out var list) ? list : phases[phase] = []).Add(ms);
            }
        }

        output.WriteLine("game start-up phases, ms since exec (median of " + Runs + "): "
            + string.Join(", ", phases.OrderBy(p => Median(p.Value)).Select(p => $"{p.Key} {Median(p.Value):0}")));
        output.WriteLine(Ratio("exec to the first frame", games.Select(FirstFrame).ToList(), floors.Select(FirstFrame).ToList(), "ms", "0"));
        output.WriteLine(Ratio("peak RSS, 60 frames", games.Select(r => r.PeakRssMiB).ToList(), floors.Select(r => r.PeakRssMiB).ToList(), "MiB", "0.0"));

        var gameLong = new List<Result>();
        var floorLong = new List<Result>();
        var pacedLong = new List<Result>();
        for (var run = 0; run < LongRuns; run++)
        {
            // The three take turns: window, paced window, game; then paced window, game, window; and so on.
            for (var k = 0; k < 3; k++)
            {
                switch ((run + k) % 3)
                {
                    case 0: floorLong.Add(Measure(empty, ["600"], work.Path)); break;
                    case 1: pacedLong.Add(Measure(empty, ["600", "--paced"], work.Path)); break;
                    default: gameLong.Add(Measure(game, GameArgs(600), work.Path)); break;
                }
            }
        }

        var gameCpu = gameLong.Select(r => r.CpuSeconds).ToList();
        output.WriteLine(Ratio("peak RSS, 600 frames", gameLong.Select(r => r.PeakRssMiB).ToList(), floorLong.Select(r => r.PeakRssMiB).ToList(), "MiB", "0.0"));
        output.WriteLine(Ratio("CPU of 600 frames against the window", gameCpu, floorLong.Select(r => r.CpuSeconds).ToList(), "s", "0.00"));
        output.WriteLine(Ratio("CPU of 600 frames against the paced window", gameCpu, pacedLong.Select(r => r.CpuSeconds).ToList(), "s", "0.00"));
        output.WriteLine($"  600 frames took {Spread(gameLong.Select(r => r.WallMs / 1000).ToList(), "0.00")} s (game), {Spread(floorLong.Select(r => r.WallMs / 1000).ToList(), "0.00")} s (window), "
            + $"{Spread(pacedLong.Select(r => r.WallMs / 1000).ToList(), "0.00")} s (paced window)");
        output.WriteLine($"  game (last run): {gameLong[^1].Threads}");
        output.WriteLine($"  window (last run): {floorLong[^1].Threads}");
        output.WriteLine($"  paced window (last run): {pacedLong[^1].Threads}");
    }

    /// <summary>Exec → first present, from the process's own stamp; NaN when it printed none.</summary>
    private static double FirstFrame(Result result) =>
        result.Phases.Where(p => p.Phase == "first-frame").Select(p => p.Ms).DefaultIfEmpty(double.NaN).First();

    /// <summary>"NAME: ratio median (min–max) over N pairs; game median (min–max) UNIT, window median (min–max)": run i of one against run i of the other.</summary>
    internal static string Ratio(string name, IReadOnlyList<double> game, IReadOnlyList<double> floor, string unit, string format)
    {
        var ratios = game.Zip(floor, (g, f) => g / f).ToList();
        return $"{name}: ratio {Spread(ratios, "0.00")} over {ratios.Count} pairs; game {Spread(game, format)} {unit}, window {Spread(floor, format)} {unit}";
    }

    /// <summary>"median (min–max)".</summary>
    internal static string Spread(IReadOnlyList<double> values, string format) =>
        string.Create(CultureInfo.InvariantCulture, $"{Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)}–{values.Max().ToString(format, CultureInfo.InvariantCulture)})");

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
    /// window), the empty window's project (LUMIDOT_EMPTY_WINDOW) and the executable of its copy published natively
    /// under <paramref name="workPath"/> (<see cref="PublishWindow"/>), which also prints its first present as the game
    /// does (<see cref="FirstPresentStamp"/>); null, with the reason written, when there is no display or no empty window project.
    /// </summary>
    internal static (string Root, string EmptySource, string EmptyExe)? PrepareEmptyWindow(TextWriter output, string workPath)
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
        var program = Path.Combine(emptyDir, "Program.cs");
        var text = File.ReadAllText(program);
        const string gameClass = "class G : Game {";
        if (!text.Contains(gameClass, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"{program} has no \"{gameClass}\" to add the first-present stamp to");
        }

        File.WriteAllText(program, text.Replace(gameClass, gameClass + FirstPresentStamp, StringComparison.Ordinal));
        return (root, emptySource, PublishWindow(emptyDir, Path.Combine(workPath, "empty-window-native")));
    }

    /// <summary>
    /// Added to the empty window's game class: after the first present, with LUMIDOT_STARTUP_TRACE=1, the line the
    /// game prints at its own first present (<c>startup-trace first-frame TIMESTAMP</c>, Stopwatch ticks).
    /// </summary>
    private const string FirstPresentStamp = """
         bool stamped; protected override void EndDraw(){ base.EndDraw(); if (!stamped) { stamped = true; if (Environment.GetEnvironmentVariable("LUMIDOT_STARTUP_TRACE") == "1") { Console.Out.WriteLine("startup-trace first-frame " + System.Diagnostics.Stopwatch.GetTimestamp()); Console.Out.Flush(); } } }
        """;

    /// <summary>
    /// Publishes the window project in <paramref name="directory"/> as the game's native publish is built (its
    /// <c>-p:Native=true</c> settings: NativeAOT, invariant globalization, reflection JSON off) into
    /// <paramref name="publishTo"/>; the executable's path.
    /// </summary>
    internal static string PublishWindow(string directory, string publishTo)
    {
        Build(directory, "empty-window.csproj", "Native=true", publishTo);
        return Path.Combine(publishTo, "empty-window");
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

    internal static double Median(IEnumerable<double> values)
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
