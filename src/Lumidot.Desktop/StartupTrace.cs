using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lumidot.Engine.Logging;

namespace Lumidot.Desktop;

/// <summary>
/// The phases of the start-up (main, engine, host, content loaded, service up, device, modules, window, scene loaded,
/// first update, first draw, first frame), each as the time since the process was started. Logged once after the first frame; with
/// <see cref="EnvironmentVariable"/> set, also written to standard output as raw monotonic timestamps for the
/// start-up benchmark, which takes its own before the exec.
/// </summary>
internal static class StartupTrace
{
    /// <summary>Set to 1 to print <c>startup-trace PHASE TIMESTAMP</c> lines (Stopwatch ticks) to standard output.</summary>
    public const string EnvironmentVariable = "LUMIDOT_STARTUP_TRACE";

    private static readonly Lock Gate = new();
    private static readonly List<(string Phase, long Timestamp)> Phases = [];
    private static bool _reported;

    /// <summary>Notes that <paramref name="phase"/> was reached now; any thread.</summary>
    public static void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (!_reported)
            {
                Phases.Add((phase, now));
            }
        }
    }

    /// <summary>Marks the first frame and reports every phase; later calls do nothing.</summary>
    public static void FirstFrame()
    {
        Mark("first-frame");
        List<(string Phase, long Timestamp)> phases;
        lock (Gate)
        {
            if (_reported)
            {
                return;
            }

            _reported = true;
            phases = [.. Phases];
        }

        // The process start is known to the clock tick (10 ms); the phases between them are exact.
        var sinceExec = DateTime.Now - Process.GetCurrentProcess().StartTime - Stopwatch.GetElapsedTime(phases[^1].Timestamp);
        var line = new StringBuilder("start-up, ms since the process started:");
        foreach (var (phase, timestamp) in phases)
        {
            var ms = (sinceExec - Stopwatch.GetElapsedTime(timestamp, phases[^1].Timestamp)).TotalMilliseconds;
            line.Append(CultureInfo.InvariantCulture, $" {phase} {ms:0}");
        }

        var memory = GC.GetGCMemoryInfo();
        line.Append(CultureInfo.InvariantCulture,
            $"; managed heap {memory.HeapSizeBytes / 1048576.0:0.0} MiB ({memory.TotalCommittedBytes / 1048576.0:0.0} committed), {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MiB allocated so far; "
            + $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms of JIT time");
        Log.Info(Log.Origin(nameof(StartupTrace), nameof(FirstFrame), line.ToString()));
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) == "1")
        {
            foreach (var (phase, timestamp) in phases)
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-trace {phase} {timestamp}"));
            }

            Console.Out.Flush();
        }
    }
}
