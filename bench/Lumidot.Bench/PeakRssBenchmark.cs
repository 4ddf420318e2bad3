using System.Diagnostics;
using System.Globalization;

namespace Lumidot.Bench;

/// <summary>
/// Where the resident memory of a 60-frame run is at its peak, by mapping (run the bench under xvfb-run): the empty
/// MonoGame window, the same window drawing one textured sprite a frame (what any drawing through the software GL
/// costs: its shader compiler's pages and heap), the game at level 0, and the game with no service (its calls go to
/// an address where nothing listens); the windows published natively with the game's build settings and the game
/// published in Release, the four taking turns run by run. /proc/PID/smaps is read every ≈ 20 ms and the sample
/// with the largest sum of Rss is broken down; the peak is the process's own high-water mark (VmHWM). Medians of
/// <see cref="Runs"/> runs; the breakdown is of the run whose peak is the median. LUMIDOT_GAME_ROOT,
/// LUMIDOT_GAME_BUILD_PROPERTY and LUMIDOT_GAME_EXE choose the game's checkout and build, as for StartupProcess.
/// </summary>
public sealed class PeakRssBenchmark : IBenchmark
{
    private const int Runs = 3;

    /// <summary>The empty window's program with one sprite drawn a frame, alpha-blended and point-sampled.</summary>
    private const string DrawingWindow = """
        using Microsoft.Xna.Framework;
        using Microsoft.Xna.Framework.Graphics;
        var n = args.Length > 0 ? int.Parse(args[0]) : 60;
        using var g = new G(n); g.Run();
        class G : Game {
          int frames; readonly int limit; SpriteBatch? batch; Texture2D? tex;
          public G(int n){ limit = n; _ = new GraphicsDeviceManager(this){PreferredBackBufferWidth=540,PreferredBackBufferHeight=960}; }
          protected override void LoadContent(){ batch = new SpriteBatch(GraphicsDevice); tex = new Texture2D(GraphicsDevice, 1, 1); tex.SetData(new[]{Color.White}); }
          protected override void Draw(GameTime t){ GraphicsDevice.Clear(Color.CornflowerBlue); batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp); batch.Draw(tex!, new Rectangle(100,100,200,200), Color.Orange); batch.End(); base.Draw(t); if(++frames>=limit) Exit(); }
        }
        """;

    private static readonly string[] Kinds =
    [
        "libLLVM (software GL's shader compiler)",
        "Mesa's driver (swrast_dri)",
        "malloc, main heap (brk)",
        "anonymous (GC heap, textures, buffers, arenas)",
        "JIT code, stubs, precode (double-mapped)",
        "runtime native (coreclr, clrjit, System.*.so)",
        "composite image (*.r2r.dll)",
        ".NET framework images",
        "ASP.NET and extensions images",
        "game and packages' images",
        "OpenSSL (libcrypto, libssl)",
        "other native libraries",
        "other files",
    ];

    public string Name => "PeakRss";

    public void Run(TextWriter output)
    {
        using var work = new Lumidot.Testing.TempDirectory();
        if (StartupProcessBenchmark.PrepareEmptyWindow(output, work.Path) is not (var root, var emptySource, var emptyExe))
        {
            return;
        }

        var drawingDir = Path.Combine(work.Path, "drawing-window");
        StartupProcessBenchmark.CopyDirectory(emptySource, drawingDir);
        foreach (var source in Directory.EnumerateFiles(drawingDir, "*.cs"))
        {
            File.Delete(source);
        }

        File.WriteAllText(Path.Combine(drawingDir, "Program.cs"), DrawingWindow);
        var drawingExe = StartupProcessBenchmark.PublishWindow(drawingDir, Path.Combine(work.Path, "drawing-window-native"));
        var game = StartupProcessBenchmark.GameExecutable(root, work.Path);

        string[] GameArgs(params string[] more) => ["--data-dir", Path.Combine(work.Path, "data-" + Guid.NewGuid().ToString("N")), "--frames", "60", .. more];
        var subjects = new (string Name, Func<Sample> Run)[]
        {
            ("empty window", () => Measure(emptyExe, ["60"])),
            ("one sprite", () => Measure(drawingExe, ["60"])),
            ("game", () => Measure(game, GameArgs())),
            ("no service", () => Measure(game, GameArgs("--backend-url", "http://127.0.0.1:9/"))),
        };

        // Warm the file cache of each before anything is counted.
        foreach (var subject in subjects)
        {
            subject.Run();
        }

        var runs = subjects.Select(_ => new List<Sample>()).ToArray();
        for (var run = 0; run < Runs; run++)
        {
            // Each run starts one subject later, so no subject always follows the same one.
            for (var k = 0; k < subjects.Length; k++)
            {
                var s = (run + k) % subjects.Length;
                runs[s].Add(subjects[s].Run());
            }
        }

        var medians = runs.Select(list => list.OrderBy(r => r.PeakKiB).ElementAt(list.Count / 2)).ToArray();
        output.WriteLine("peak RSS of 60 frames (VmHWM), MiB, each run: " + string.Join("; ", subjects.Select((s, i) =>
            $"{s.Name} {string.Join(", ", runs[i].Select(r => Mib(r.PeakKiB)))}")));
        output.WriteLine("resident at the largest sample, MiB (the run of the median peak):");
        output.WriteLine($"  {"mapping",-48}" + string.Concat(subjects.Select(s => $"{s.Name,13}")));
        for (var k = 0; k < Kinds.Length; k++)
        {
            output.WriteLine($"  {Kinds[k],-48}" + string.Concat(medians.Select(m => $"{Mib(m.ByKind[k]),13}")));
        }

        output.WriteLine($"  {"sum of the sample",-48}" + string.Concat(medians.Select(m => $"{Mib(m.ByKind.Sum()),13}")));
        output.WriteLine($"  {"peak (VmHWM)",-48}" + string.Concat(medians.Select(m => $"{Mib(m.PeakKiB),13}")));
        output.WriteLine($"  {"largest sample at, ms after exec",-48}" + string.Concat(medians.Select(m => $"{m.LargestAtMs,13:0}")));
        output.WriteLine("ratio to the empty window, run by run, median (min–max): " + string.Join(", ", subjects.Select((s, i) =>
            $"{s.Name} {StartupProcessBenchmark.Spread(runs[i].Zip(runs[0], (a, b) => a.PeakKiB / b.PeakKiB).ToList(), "0.00")}"))
            + $"; the game to the one-sprite window {StartupProcessBenchmark.Spread(runs[2].Zip(runs[1], (a, b) => a.PeakKiB / b.PeakKiB).ToList(), "0.00")}");
    }

    private sealed record Sample(double PeakKiB, long[] ByKind, double LargestAtMs);

    private static string Mib(double kib) => (kib / 1024).ToString("0.0", CultureInfo.InvariantCulture);

    private static Sample Measure(string exe, string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var t0 = Stopwatch.GetTimestamp();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long[] largest = new long[Kinds.Length];
        long largestSum = 0;
        double largestAt = 0, peak = 0;
        do
        {
            if (ReadSmaps(process.Id) is { } kinds && kinds.Sum() is var sum && sum > largestSum)
            {
                (largest, largestSum, largestAt) = (kinds, sum, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }

            peak = Math.Max(peak, ReadHighWater(process.Id));
        }
        while (!process.WaitForExit(20));

        process.WaitForExit();
        return new Sample(peak, largest, largestAt);
    }

    /// <summary>VmHWM of /proc/PID/status in KiB, 0 once the process is gone.</summary>
    internal static double ReadHighWater(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    /// <summary>Rss of every mapping of /proc/PID/smaps summed by <see cref="Kinds"/>, in KiB; null once the process is gone.</summary>
    private static long[]? ReadSmaps(int pid)
    {
        string text;
        try
        {
            text = File.ReadAllText($"/proc/{pid}/smaps");
        }
        catch (IOException)
        {
            return null;
        }

        var kinds = new long[Kinds.Length];
        var kind = Kinds.Length - 1;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            if (line.StartsWith("Rss:"))
            {
                kinds[kind] += long.Parse(line[4..].Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
            else if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.IndexOf('-') is > 0 and var dash && dash < 17 && char.IsAsciiHexDigit(line[dash + 1]))
            {
                kind = KindOf(MappingPath(line));
            }
        }

        return kinds;
    }

    /// <summary>The path of a mapping's header line (address, perms, offset, device, inode, path), "" for anonymous memory.</summary>
    private static string MappingPath(ReadOnlySpan<char> header)
    {
        var rest = header;
        for (var field = 0; field < 5; field++)
        {
            rest = rest.TrimStart();
            var space = rest.IndexOf(' ');
            rest = space < 0 ? [] : rest[space..];
        }

        return rest.Trim().ToString();
    }

    private static int KindOf(string path)
    {
        var name = Path.GetFileName(path);
        return path switch
        {
            _ when name.StartsWith("libLLVM", StringComparison.Ordinal) => 0,
            _ when name.EndsWith("_dri.so", StringComparison.Ordinal) => 1,
            "[heap]" => 2,
            "" or "[stack]" => 3,
            _ when path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => 4,
            _ when name.StartsWith("libcoreclr", StringComparison.Ordinal) || name.StartsWith("libclrjit", StringComparison.Ordinal)
                || name.StartsWith("libSystem.", StringComparison.Ordinal) || name.StartsWith("libhost", StringComparison.Ordinal) => 5,
            _ when name.EndsWith(".r2r.dll", StringComparison.Ordinal) => 6,
            _ when name.StartsWith("Microsoft.AspNetCore.", StringComparison.Ordinal) || name.StartsWith("Microsoft.Extensions.", StringComparison.Ordinal)
                || name == "Microsoft.Net.Http.Headers.dll" => 8,
            _ when name.EndsWith(".dll", StringComparison.Ordinal) && !name.StartsWith("Microsoft.Data.", StringComparison.Ordinal) && (name.StartsWith("System.", StringComparison.Ordinal)
                || name.StartsWith("Microsoft.", StringComparison.Ordinal) || name is "netstandard.dll" or "mscorlib.dll") => 7,
            _ when name.EndsWith(".dll", StringComparison.Ordinal) => 9,
            _ when name.StartsWith("libcrypto", StringComparison.Ordinal) || name.StartsWith("libssl", StringComparison.Ordinal) => 10,
            _ when name.Contains(".so", StringComparison.Ordinal) => 11,
            _ => 12,
        };
    }
}
