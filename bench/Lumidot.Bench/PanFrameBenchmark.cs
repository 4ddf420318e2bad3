using System.Diagnostics;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// A generated 256² level panned headless in the window's shape (540 × 960): every frame the world camera moves by
/// a fraction of a cell (back and forth, so the view stays on the board), and the frame's render list is built; zoomed
/// in as the level opens, and seen whole (the camera's half height fitted to the picture). Prints the list building
/// time p50 / p99 (CPU time of the main thread, so the machine's load shows in it) and the commands a frame draws.
/// </summary>
public sealed class PanFrameBenchmark : IBenchmark
{
    private const int Size = 256;
    private const int Frames = 240;

    public string Name => "PanFrame";

    public void Run(TextWriter output)
    {
        var level = LevelGenerator.Generate(LevelBenchPictures.Random(Size, Size), $"Bench {Size}", Guid.NewGuid().ToString("D"));
        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        host.Engine.Screen.SetSize(540, 960);
        host.BootIntoLevel();
        host.Step(60);
        var camera = Camera.FindMain(host.Engine)!;
        var pipeline = new RenderPipeline();
        foreach (var (view, halfHeight) in new[] { ("zoomed in", camera.OrthographicSize), ("seen whole", Size * 0.5f * 960f / 540f) })
        {
            var times = new double[Frames];
            long commands = 0;
            var home = camera.Transform.Position;
            for (var f = -30; f < Frames; f++)
            {
                host.Step(1);
                camera.OrthographicSize = halfHeight;
                camera.Transform.Position = home + new Vec3(0.37f * ((f & 15) - 8), 0.21f * ((f & 7) - 4), 0);
                var t0 = Stopwatch.GetTimestamp();
                var list = pipeline.Build(host.Engine);
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (f >= 0)
                {
                    times[f] = ms;
                    commands += list.Count;
                }
            }

            camera.Transform.Position = home;
            output.WriteLine($"pan {Size} x {Size}, {view} (half height {halfHeight:0.#} cells): render list p50 {SteadyFrameBenchmark.Percentile(times, 0.5):0.000} ms, "
                + $"p99 {SteadyFrameBenchmark.Percentile(times, 0.99):0.000} ms, {commands / Frames} commands a frame");
        }

        host.AssertNoFailures();
    }
}
