using System.Diagnostics;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;

namespace Lumidot.Bench;

/// <summary>Loading (JSON, PNG, rule checks) and checking alone of a generated 256 × 256 level.</summary>
public sealed class LevelLoadBenchmark : IBenchmark
{
    private const int Size = 256;
    private const int Rounds = 20;

    public string Name => "LevelLoad";

    public void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumidot-bench-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var level = LevelGenerator.Generate(LevelBenchPictures.Random(256, Size), "Bench", Guid.NewGuid().ToString("D"));
            var json = Path.Combine(folder, "bench.json");
            File.WriteAllText(json, LevelFileFormat.Write(level));
            ImageCodec.SavePng(level.sprite!.Texture, Path.Combine(folder, "bench.png"));
            output.WriteLine($"level {Size} x {Size}: {level.blocks.Count} blocks, {level.linesCount} segments, JSON {new FileInfo(json).Length / 1024} KiB");

            Measure(output, "load (read, decode, check)", () => LevelLoader.Load(folder));
            Measure(output, "check only", () => LevelValidator.Validate(level, "bench.json"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(TextWriter output, string what, Action action)
    {
        action();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Rounds; i++)
        {
            action();
        }

        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine($"{what}: {watch.Elapsed.TotalMilliseconds / Rounds:F2} ms, {allocated / Rounds / 1024} KiB allocated per run");
    }
}
