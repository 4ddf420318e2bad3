using System.Diagnostics;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Steady frames of a new game with the tutorial's overlay up over the shipped first level, headless: CPU time per
/// frame of the engine's update (the spot following its block, the hand's pulse) and of the render submission (the
/// cut-out overlay through the stencil, the hand, the text box), the managed bytes each allocates, and the draw calls.
/// </summary>
public sealed class TutorialOverlayFrameBenchmark : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Frames = 1800;

    public string Name => "TutorialOverlayFrame";

    public void Run(TextWriter output)
    {
        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(GameContent.Load(TestLevelBuilder.FindContentDirectory())) { OnlineService = service, Tutorial = true };
        host.Engine.Screen.SetSize(1080, 1920);
        host.BootIntoLevel();
        var pipeline = new RenderPipeline();
        for (var f = 0; f < 120; f++)
        {
            host.Step(1, Frame);
            pipeline.Build(host.Engine);
        }

        if (!InstanceContainer.Resolve<TutorialPresenter>().IsShown)
        {
            throw new InvalidOperationException("The tutorial's overlay is not up.");
        }

        long updateTicks = 0, renderTicks = 0, updateBytes = 0, renderBytes = 0, commands = 0, batches = 0, largest = 0;
        var quiet = 0;
        for (var f = 0; f < Frames; f++)
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1, Frame);
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var list = pipeline.Build(host.Engine);
            var t2 = Stopwatch.GetTimestamp();
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            updateTicks += t1 - t0;
            renderTicks += t2 - t1;
            updateBytes += a1 - a0;
            renderBytes += a2 - a1;
            quiet += a2 == a0 ? 1 : 0;
            largest = Math.Max(largest, a2 - a0);
            commands += list.Count;
            batches += list.CountBatches();
        }

        var toMs = 1000.0 / Stopwatch.Frequency / Frames;
        output.WriteLine($"render commands {commands / Frames} per frame, draw calls (batches) {batches / Frames}");
        output.WriteLine($"update {updateTicks * toMs:0.000} ms/frame, render submission {renderTicks * toMs:0.000} ms/frame");
        output.WriteLine($"allocated per frame: update {(double)updateBytes / Frames:0.0} bytes, render submission {(double)renderBytes / Frames:0.0} bytes");
        output.WriteLine($"frames that allocate nothing: {quiet} of {Frames}; the most one frame allocates: {largest} bytes");
        host.AssertNoFailures();
    }
}
