/*
 * Times a DesignSession on random pictures of 48 and 128 cells a side and prints mean
 * milliseconds, for some steps with the KiB allocated. One session per size is painted first, so
 * lint and the share code then work on the level those paints left. Measure does the timing for
 * each operation.
 */
using System.Diagnostics;
using Game.Code.Controller.Scripts;
using Lumidot.Engine;
using Game.Code.Model.Definition;
using Lumidot.LevelTool;

namespace Lumidot.Bench;

/// <summary>
/// What the level editor and the tool's new commands cost on large pictures: one paint (the undo step and the
/// regeneration of the lines), lint of the generated level, and a share code's export and import.
/// </summary>
public sealed class DesignEditBenchmark : IBenchmark
{
    private const int Rounds = 20;

    public string Name => "DesignEdit";

    public void Run(TextWriter output)
    {
        foreach (var size in (ReadOnlySpan<int>)[48, 128])
        {
            var session = DesignSession.Create(LevelBenchPictures.Random(size, size), Path.Combine(Path.GetTempPath(), "bench-design.json"), "Bench", Guid.NewGuid().ToString("D"));
            var colours = new[] { Rgba.FromHex("#d8343c"), Rgba.FromHex("#3d5fd9") };
            // With i from 0 to 20 and sides of at least 48, each paint hits a fresh cell of row 0,
            // and the colours alternate between neighbours.
            var (ms, kib) = Measure(i => session.Paint(new Vec2i(i % size, i / size % size), colours[i % 2]));
            output.WriteLine($"paint on {size} x {size}: {ms:F2} ms, {kib} KiB allocated per paint");

            (ms, kib) = Measure(_ => LevelLint.Check(session.Level, "bench.json"));
            output.WriteLine($"lint of {size} x {size}: {ms:F2} ms, {kib} KiB allocated per run");

            var code = LevelShareCode.Encode(session.Level);
            (ms, _) = Measure(_ => LevelShareCode.Encode(session.Level));
            var (decodeMs, _) = Measure(_ => LevelShareCode.Decode(code));
            output.WriteLine($"share code of {size} x {size}: {code.Length} characters, export {ms:F2} ms, import {decodeMs:F2} ms");
        }
    }

    private static (double Milliseconds, long KiB) Measure(Action<int> run)
    {
        // An untimed first call keeps first-use costs out of the mean.
        run(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 1; i <= Rounds; i++)
        {
            run(i);
        }

        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Integer division rounds down: 20,000 bytes over 20 rounds prints as 0 KiB. Only this
        // thread's allocations are counted.
        return (watch.Elapsed.TotalMilliseconds / Rounds, allocated / Rounds / 1024);
    }
}
