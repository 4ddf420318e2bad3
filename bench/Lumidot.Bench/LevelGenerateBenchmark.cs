using System.Diagnostics;
using Game.Code.Model.Definition;

namespace Lumidot.Bench;

/// <summary>Generating the level of a 128 × 128 picture.</summary>
public sealed class LevelGenerateBenchmark : IBenchmark
{
    private const int Size = 128;
    private const int Rounds = 20;

    public string Name => "LevelGenerate";

    public void Run(TextWriter output)
    {
        var picture = LevelBenchPictures.Random(128, Size);
        var id = Guid.NewGuid().ToString("D");
        var level = LevelGenerator.Generate(picture, "Bench", id);
        output.WriteLine($"picture {Size} x {Size}: {level.blocks.Count(b => b.number == 1)} lines, {level.linesCount} segments, {level.blocks.Count(b => b.number == 0)} zero blocks");

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Rounds; i++)
        {
            LevelGenerator.Generate(picture, "Bench", id);
        }

        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine($"generate: {watch.Elapsed.TotalMilliseconds / Rounds:F2} ms, {allocated / Rounds / 1024} KiB allocated per run");
    }
}
