using System.Diagnostics;
using Game.Code.Controller.Scripts;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Steady frames of play on a generated 64 × 64 level, headless, with the autoplay bot drawing lines through finger
/// input: CPU time per frame of the engine's update and of the render submission (the render list a backend replays),
/// and the managed bytes each allocates per frame (main thread). The boot, the level build and the first seconds of
/// play are left out of the window. The frames between the bot's taps allocate nothing; what allocates is tied to
/// events: a press (its finger, the tap's handling), a drawn segment (its tweens), a finished line (the save, its log
/// line and the analytics event sent to the local service).
/// </summary>
public sealed class AutoplayFrameBenchmark : IBenchmark
{
    private const int Size = 64;
    private const float Frame = 1f / 60f;
    private const int WarmupFrames = 300;
    private const int Frames = 1800;

    public string Name => "AutoplayFrame";

    public void Run(TextWriter output)
    {
        var level = LevelGenerator.Generate(LevelBenchPictures.Random(Size, Size), $"Bench {Size}", Guid.NewGuid().ToString("D"));
        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        host.Engine.Screen.SetSize(1080, 1920);

        // The bot starts with the game, so that it hears the level become ready.
        host.Start();
        var bot = host.Engine.Scenes.Loaded[0].CreateObject("Autoplay").AddComponent(new AutoplayBot { TapInterval = 0.1f, PressDuration = 0.03f });
        var gameplay = host.BootIntoLevel(started: true);
        var pipeline = new RenderPipeline();
        for (var f = 0; f < WarmupFrames; f++)
        {
            host.Step(1, Frame);
            pipeline.Build(host.Engine);
        }

        var quietFrames = 0;
        var largestFrame = 0L;
        var remainingBefore = gameplay.AmountOfLevelConnections;
        var updateTicks = 0L;
        var renderTicks = 0L;
        var updateBytes = 0L;
        var renderBytes = 0L;
        var commands = 0L;
        var batches = 0L;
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
            quietFrames += a2 == a0 ? 1 : 0;
            largestFrame = Math.Max(largestFrame, a2 - a0);
            commands += list.Count;
            batches += list.CountBatches();
        }

        var drawn = remainingBefore - gameplay.AmountOfLevelConnections;
        var toMs = 1000.0 / Stopwatch.Frequency / Frames;
        output.WriteLine(
            $"level {Size} x {Size}: {level.blocks.Count} blocks; over {Frames} frames the bot finished {drawn} of {remainingBefore} remaining lines and zero blocks, {bot.LevelsFinished} levels");
        output.WriteLine($"render commands {commands / Frames} per frame, draw calls (batches) {batches / Frames}");
        output.WriteLine(
            $"update {updateTicks * toMs:0.000} ms/frame, render submission {renderTicks * toMs:0.000} ms/frame, total {(updateTicks + renderTicks) * toMs:0.000} ms/frame");
        output.WriteLine(
            $"allocated per frame: update {(double)updateBytes / Frames:0.0} bytes, render submission {(double)renderBytes / Frames:0.0} bytes");
        output.WriteLine($"frames that allocate nothing: {quietFrames} of {Frames}; the most one frame allocates: {largestFrame} bytes");
        host.AssertNoFailures();
    }
}
