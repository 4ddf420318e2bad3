
namespace Lumidot.Bench;

/// <summary>
/// Steady frames of play on a generated 64 × 64 level, headless, with the autoplay bot drawing lines through finger
/// input: CPU time per frame of the engine's update and of the render submission (the render list a backend replays),
/// and the managed bytes each allocates per frame (main thread). The boot, the level build and the first seconds of
/// play are left out of the window; the view follows the bot's next target between frames (<see cref="BotPlay"/>), so
/// that its taps land on the board. The frames between the bot's taps allocate nothing; what allocates is tied to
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
        using var play = new BotPlay(Size, tapInterval: 0.1f, enabled: true);
        var (level, host, bot, gameplay) = (play.Level, play.Host, play.Bot, play.Gameplay);
        var meter = new HeadlessFrameMeter(host, Frame, play.FollowNextTarget);
        meter.Warm(WarmupFrames);
        var remainingBefore = gameplay.AmountOfLevelConnections;
        var figures = meter.Measure(Frames);

        var drawn = remainingBefore - gameplay.AmountOfLevelConnections;
        var (update, render) = (figures.UpdateMs.Average(), figures.RenderMs.Average());
        output.WriteLine(
            $"level {Size} x {Size}: {level.blocks.Count} blocks; over {Frames} frames the bot finished {drawn} of {remainingBefore} remaining lines and zero blocks, {bot.LevelsFinished} levels");
        output.WriteLine($"render commands {figures.Commands / Frames} per frame, draw calls (batches) {figures.Batches / Frames}");
        output.WriteLine(
            $"update {update:0.000} ms/frame, render submission {render:0.000} ms/frame, total {update + render:0.000} ms/frame");
        output.WriteLine(
            $"allocated per frame: update {(double)figures.UpdateBytes / Frames:0.0} bytes, render submission {(double)figures.RenderBytes / Frames:0.0} bytes");
        output.WriteLine($"frames that allocate nothing: {figures.QuietFrames} of {Frames}; the most one frame allocates: {figures.LargestFrameBytes} bytes");
        host.AssertNoFailures();
    }
}
