using Game.Code.Model.Definition;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Idle steady frames of generated 64², 128² and 256² levels, headless, nobody touching the screen: CPU time of the
/// engine's update and of the render submission (the render list a backend replays) separately, their p50 / p99, the
/// managed bytes each allocates per frame, and the render list's commands and draw calls.
/// </summary>
public sealed class SteadyFrameBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;

    public string Name => "SteadyFrame";

    public void Run(TextWriter output)
    {
        foreach (var (size, frames) in new[] { (64, 600), (128, 300), (256, 120) })
        {
            Measure(output, size, frames);
        }
    }

    private static void Measure(TextWriter output, int size, int frames)
    {
        var level = LevelGenerator.Generate(LevelBenchPictures.Random(size, size), $"Bench {size}", Guid.NewGuid().ToString("D"));
        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        host.Engine.Screen.SetSize(1080, 1920);
        host.BootIntoLevel();
        var meter = new HeadlessFrameMeter(host, Frame);
        meter.Warm(60);
        var figures = meter.Measure(frames);
        var (update, render, total, list) = (figures.UpdateMs, figures.RenderMs, figures.TotalMs, meter.List);
        var (updateBytes, renderBytes) = (figures.UpdateBytes, figures.RenderBytes);

        output.WriteLine(
            $"steady {size} x {size}: update {update.Average():0.000} ms, render submission {render.Average():0.000} ms, " +
            $"total {total.Average():0.000} ms/frame (p50 {Percentile(total, 0.5):0.000}, p99 {Percentile(total, 0.99):0.000}); " +
            $"allocated per frame: update {(double)updateBytes / frames:0.0} B, render {(double)renderBytes / frames:0.0} B; " +
            $"{list.Count} commands, {list.CountBatches()} draw calls");
        host.AssertNoFailures();
    }

    internal static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
