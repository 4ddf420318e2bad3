using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Draw calls of a steady frame of every shipped level and of generated 64², 128² and 256² levels (headless, the
/// level framed as a player first sees it at 540 × 960), as the window's backend issues them.
/// </summary>
public sealed class DrawCallsBenchmark : IBenchmark
{
    public string Name => "DrawCalls";

    public void Run(TextWriter output)
    {
        var most = 0;
        foreach (var level in TestLevelBuilder.ShippedLevels())
        {
            most = Math.Max(most, Measure(output, level, level.levelName));
        }

        foreach (var size in new[] { 64, 128, 256 })
        {
            var level = LevelGenerator.Generate(LevelBenchPictures.Random(size, size), $"Bench {size}", Guid.NewGuid().ToString("D"));
            most = Math.Max(most, Measure(output, level, $"generated {size} x {size}"));
        }

        output.WriteLine($"most draw calls of any level: {most}");
    }

    private static int Measure(TextWriter output, LevelDefinitions level, string name)
    {
        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        host.Engine.Screen.SetSize(540, 960);
        host.BootIntoLevel();
        host.Step(30);
        var list = new RenderPipeline().Build(host.Engine);
        var calls = list.CountBatches(RenderList.BackendQuadsPerBatch);
        output.WriteLine($"{name} ({level.width} x {level.height}): {list.Count} commands, {calls} draw calls");
        host.AssertNoFailures();
        return calls;
    }
}
