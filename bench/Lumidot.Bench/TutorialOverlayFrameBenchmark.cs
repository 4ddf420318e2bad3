using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Model.Definition;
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
        var meter = new HeadlessFrameMeter(host, Frame);
        meter.Warm(120);
        if (!InstanceContainer.Resolve<TutorialPresenter>().IsShown)
        {
            throw new InvalidOperationException("The tutorial's overlay is not up.");
        }

        var figures = meter.Measure(Frames);
        output.WriteLine($"render commands {figures.Commands / Frames} per frame, draw calls (batches) {figures.Batches / Frames}");
        output.WriteLine($"update {figures.UpdateMs.Average():0.000} ms/frame, render submission {figures.RenderMs.Average():0.000} ms/frame");
        output.WriteLine($"allocated per frame: update {(double)figures.UpdateBytes / Frames:0.0} bytes, render submission {(double)figures.RenderBytes / Frames:0.0} bytes");
        output.WriteLine($"frames that allocate nothing: {figures.QuietFrames} of {Frames}; the most one frame allocates: {figures.LargestFrameBytes} bytes");
        host.AssertNoFailures();
    }
}
