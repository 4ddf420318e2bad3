using Lumidot.Engine.Input;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Rendering;

namespace Lumidot.Bench;

/// <summary>
/// Managed bytes allocated on the main thread (update and render submission) by play on a generated 64 × 64 level,
/// headless, with the local service: per idle frame (the level shown, nobody touching it), per tap of the autoplay bot
/// (its press, release and drawn segment), and per finished line (the frame a line is completed and the two after it:
/// the save, its log line, the analytics event). A tap is counted every <see cref="TapInterval"/> of play. The view
/// follows the bot's next target between frames, outside the measured bytes (<see cref="BotPlay"/>); the presses that
/// still reach the interface are reported, and so are the log lines written on the main thread. The host keeps no
/// log lines (<see cref="BotPlay"/>), as the game's console and file logs keep none: the bytes counted are the game's.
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
        using var play = new BotPlay(Size, TapInterval, enabled: false);
        var (level, host, bot, gameplay) = (play.Level, play.Host, play.Bot, play.Gameplay);
        var pipeline = new RenderPipeline();
        var lines = new MainThreadLines();
        using var lineCount = Log.AddSink(lines);

        var (presses, pressesOverUi, counting) = (0, 0, false);
        FingerInput.For(host.Engine).FingerDown += finger =>
        {
            if (counting)
            {
                presses++;
                pressesOverUi += finger.StartedOverGui ? 1 : 0;
            }
        };
        var frameLines = 0;
        long Frame1()
        {
            play.FollowNextTarget();
            var linesBefore = lines.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1, Frame);
            pipeline.Build(host.Engine);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frameLines = lines.Count - linesBefore;
            return bytes;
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
        var (tapLines, finishLines) = (0, 0);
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
                finishLines += frameLines;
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
                tapLines += frameLines;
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
        output.WriteLine(finished == 0
            ? $"log lines on the main thread: {tapLines / taps:0.0} a tap"
            : $"log lines on the main thread: {tapLines / taps:0.0} a tap, {(double)finishLines / finished:0.0} a finished line (none kept by the host)");
        output.WriteLine($"presses while measured: {presses}, {pressesOverUi} of them on the interface");
        host.AssertNoFailures();
    }

    /// <summary>Counts the log lines written on the thread that made it (the main thread); keeps nothing.</summary>
    private sealed class MainThreadLines : ILogSink
    {
        private readonly int _thread = Environment.CurrentManagedThreadId;

        public int Count { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId == _thread)
            {
                Count++;
            }
        }
    }
}
