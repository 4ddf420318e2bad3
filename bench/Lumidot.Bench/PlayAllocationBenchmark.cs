using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Scripts;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Managed bytes allocated on the main thread (update and render submission) by play on a generated 64 × 64 level,
/// headless, with the local service: per idle frame (the level shown, nobody touching it), per tap of the autoplay bot
/// (its press, release and drawn segment), and per finished line (the frame a line is completed and the two after it:
/// the save, its log line, the analytics event). A tap is counted every <see cref="TapInterval"/> of play. The bot
/// does not pan, so the view is moved to its next target between frames (outside the measured bytes) whenever that
/// target is off the screen or under the interface; the presses that still reach the interface are reported.
/// </summary>
public sealed class PlayAllocationBenchmark : IBenchmark
{
    private const int Size = 64;
    private const float Frame = 1f / 60f;
    private const float TapInterval = 0.1f;
    private const int IdleFrames = 600;
    private const int PlayFrames = 1800;
    private const int FinishWindow = 3;

    public string Name => "PlayAllocation";

    public void Run(TextWriter output)
    {
        var level = LevelGenerator.Generate(LevelBenchPictures.Random(Size, Size), $"Bench {Size}", Guid.NewGuid().ToString("D"));
        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        host.Engine.Screen.SetSize(1080, 1920);
        host.Start();
        var bot = host.Engine.Scenes.Loaded[0].CreateObject("Autoplay").AddComponent(new AutoplayBot { TapInterval = TapInterval, PressDuration = 0.03f });
        bot.Enabled = false;
        var gameplay = host.BootIntoLevel(started: true);
        var pipeline = new RenderPipeline();

        var cameras = InstanceContainer.Resolve<CamerasBehavior>();
        var view = InstanceContainer.Resolve<CamerasView>();
        var ui = UiEventSystem.For(host.Engine);
        var (presses, pressesOverUi, counting) = (0, 0, false);
        FingerInput.For(host.Engine).FingerDown += finger =>
        {
            if (counting)
            {
                presses++;
                pressesOverUi += finger.StartedOverGui ? 1 : 0;
            }
        };
        long Frame1()
        {
            // A player pans to the next line before tapping it; the bot does not, so the view follows its next
            // target here, outside the measured bytes (its taps would otherwise land on the HUD's buttons).
            if (NextTarget(gameplay) is { } target)
            {
                var p = view.main.WorldToScreenPoint(target.Transform.Position);
                var screen = new Vec2(p.X, p.Y);
                if (p.X < 0 || p.Y < 0 || p.X > host.Engine.Screen.Width || p.Y > host.Engine.Screen.Height || ui.IsPointerOverUi(screen))
                {
                    var at = target.Transform.Position;
                    cameras.CentreViewOn(new Vec2(at.X, at.Y));
                }
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1, Frame);
            pipeline.Build(host.Engine);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Idle: warm up, then measure with nobody playing.
        for (var f = 0; f < 300; f++)
        {
            Frame1();
        }

        var idleBytes = 0L;
        for (var f = 0; f < IdleFrames; f++)
        {
            idleBytes += Frame1();
        }

        // Play: warm up (the first lines run code for the first time), then measure.
        bot.Enabled = true;
        for (var f = 0; f < 300; f++)
        {
            Frame1();
        }

        counting = true;
        var tapBytes = 0L;
        var tapFrames = 0;
        var finishBytes = 0L;
        var largestFinish = 0L;
        var finished = 0;
        var sinceFinish = FinishWindow;
        var windowBytes = 0L;
        for (var f = 0; f < PlayFrames; f++)
        {
            var remaining = gameplay.AmountOfLevelConnections;
            var bytes = Frame1();
            if (gameplay.AmountOfLevelConnections < remaining)
            {
                finished += remaining - gameplay.AmountOfLevelConnections;
                sinceFinish = 0;
                windowBytes = 0;
            }

            if (sinceFinish < FinishWindow)
            {
                windowBytes += bytes;
                if (++sinceFinish == FinishWindow)
                {
                    finishBytes += windowBytes;
                    largestFinish = Math.Max(largestFinish, windowBytes);
                }
            }
            else
            {
                tapBytes += bytes;
                tapFrames++;
            }
        }

        var taps = tapFrames * Frame / TapInterval;
        output.WriteLine($"level {Size} x {Size}: {level.blocks.Count} blocks, the local service, {bot.LevelsFinished} levels finished while measured");
        output.WriteLine($"idle: {(double)idleBytes / IdleFrames:0.0} bytes per frame over {IdleFrames} frames");
        output.WriteLine($"taps: {tapBytes / taps:0} bytes per tap (≈{taps:0} taps over {tapFrames} frames without a finished line)");
        output.WriteLine(finished == 0
            ? "finished lines: none"
            : $"finished lines: {finished}, {(double)finishBytes / finished:0} bytes per finished line (its frame and the {FinishWindow - 1} after it), the most {largestFinish} bytes");
        output.WriteLine($"presses while measured: {presses}, {pressesOverUi} of them on the interface");
        host.AssertNoFailures();
    }

    /// <summary>The block the autoplay bot taps next: the number the selected line needs, else the first line's 1 or zero block in reading order.</summary>
    private static BlockComponent? NextTarget(GameplayBehavior gameplay)
    {
        if (gameplay.GetExpectedBlock() is { } expected)
        {
            return expected;
        }

        if (gameplay.CurrentLevel is not { } level)
        {
            return null;
        }

        foreach (var block in level.Blocks)
        {
            if (block.CurrentState == BlockComponent.State.Point && block.Number is 0 or 1)
            {
                return block;
            }
        }

        return null;
    }
}
