using Game.Code.Model.Definition;
using Game.Code.Controller.GameSystem;
using Game.Code.View.World;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Idle steady frames of a generated 64² and 128² level, headless, with the colour-blind marks off and on: update
/// and render submission time, managed bytes per frame, commands and draw calls, and the time the marks take to make
/// when they are switched on.
/// </summary>
public sealed class LineMarkFrameBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "LineMarkFrame";

    public void Run(TextWriter output)
    {
        foreach (var (size, frames) in new[] { (64, 600), (128, 300) })
        {
            var level = LevelGenerator.Generate(LevelBenchPictures.Random(size, size), $"Bench {size}", Guid.NewGuid().ToString("D"));
            using var service = new LocalServiceFixture();
            using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
            host.Engine.Screen.SetSize(1080, 1920);
            host.BootIntoLevel();
            var meter = new HeadlessFrameMeter(host, Frame);
            meter.Warm(60);
            Report(output, $"{size} x {size}, marks off", meter, meter.Measure(frames), frames);

            var marks = InstanceContainer.Resolve<LineMarkView>();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            marks.SetOn(true);
            clock.Stop();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"marks {size} x {size}: switched on in {clock.Elapsed.TotalMilliseconds:0.0} ms, {made / 1024.0 / 1024.0:0.00} MiB allocated");
            meter.Warm(60);
            Report(output, $"{size} x {size}, marks on", meter, meter.Measure(frames), frames);
            host.AssertNoFailures();
        }
    }

    private static void Report(TextWriter output, string what, HeadlessFrameMeter meter, FrameFigures figures, int frames)
    {
        var total = figures.TotalMs;
        output.WriteLine(
            $"marks {what}: update {figures.UpdateMs.Average():0.000} ms, render submission {figures.RenderMs.Average():0.000} ms " +
            $"(p50 {SteadyFrameBenchmark.Percentile(total, 0.5):0.000}, p99 {SteadyFrameBenchmark.Percentile(total, 0.99):0.000}); " +
            $"allocated per frame: update {(double)figures.UpdateBytes / frames:0.0} B, render {(double)figures.RenderBytes / frames:0.0} B; " +
            $"{meter.List.Count} commands, {meter.List.CountBatches()} draw calls");
    }
}
