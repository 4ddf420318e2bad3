using System.Diagnostics;
using Game.Code.Controller.Behavior;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Generated levels of 64², 128² and 256² pictures built by the gameplay controller of the real root scene
/// (headless, through the test host, logged in to the local service): the generator's time, the construction's time, bytes and GC pauses, and the ratio of the
/// two construction times. Linear construction puts the ratio near 16, the ratio of the cell counts.
/// </summary>
public sealed class LevelBuildBenchmark : IBenchmark
{
    private const int Small = 64;
    private const int Large = 256;

    public string Name => "LevelBuild";

    public void Run(TextWriter output)
    {
        var small = Generate(output, Small, rounds: 10);
        var middle = Generate(output, 128, rounds: 5);
        var large = Generate(output, Large, rounds: 3);

        using var service = new LocalServiceFixture();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(small)) { OnlineService = service };
        host.Engine.Screen.SetSize(540, 960);
        var gameplay = host.BootIntoLevel();
        gameplay.ClearPreviousLevel();
        host.Step();

        var smallMs = Build(output, host, gameplay, small, rounds: 20);
        Build(output, host, gameplay, middle, rounds: 10);
        // LUMIDOT_ALLOC_TYPES=1: the 256² builds' sampled bytes by type as well.
        using var types = Environment.GetEnvironmentVariable("LUMIDOT_ALLOC_TYPES") == "1" ? new AllocTypes() : null;
        types?.On = true;
        var largeMs = Build(output, host, gameplay, large, rounds: 5);
        if (types is not null)
        {
            types.On = false;
            foreach (var (type, bytes) in types.Top(20))
            {
                output.WriteLine($"  {bytes / 6 / 1024,8} KiB per build (sampled; 5 builds and the warm-up one): {type}");
            }
        }

        output.WriteLine($"build ratio {Large} / {Small}: {largeMs / smallMs:0.0} (cells ratio {Large * Large / (Small * Small)})");
        host.AssertNoFailures();
    }

    private static LevelDefinitions Generate(TextWriter output, int size, int rounds)
    {
        var picture = LevelBenchPictures.Random(size, size);
        var id = Guid.NewGuid().ToString("D");
        var level = LevelGenerator.Generate(picture, $"Bench {size}", id);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            LevelGenerator.Generate(picture, $"Bench {size}", id);
        }

        watch.Stop();
        output.WriteLine($"generate {size} x {size}: {watch.Elapsed.TotalMilliseconds / rounds:0.00} ms, {level.blocks.Count} blocks, {level.linesCount} segments");
        return level;
    }

    /// <summary>The longest pause of the latest collection of each kind (the runtime keeps no history of pauses).</summary>
    private static TimeSpan LargestRecentPause()
    {
        var largest = TimeSpan.Zero;
        foreach (var kind in new[] { GCKind.Ephemeral, GCKind.FullBlocking, GCKind.Background })
        {
            foreach (var p in GC.GetGCMemoryInfo(kind).PauseDurations)
            {
                largest = Max(largest, p);
            }
        }

        return largest;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>Mean milliseconds of one construction; the level is destroyed, and a frame run, between rounds.</summary>
    private static double Build(TextWriter output, GameTestHost host, GameplayBehavior gameplay, LevelDefinitions level, int rounds)
    {
        var pipeline = new RenderPipeline();
        gameplay.CreateLevelView(level);
        gameplay.ClearPreviousLevel();
        host.Step();

        var ticks = 0L;
        var bytes = 0L;
        var pause = TimeSpan.Zero;
        var largestPause = TimeSpan.Zero;
        var frameTicks = 0L;
        var frameBytes = 0L;
        for (var i = 0; i < rounds; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var paused = GC.GetTotalPauseDuration();
            var collections = GC.CollectionCount(0);
            var start = Stopwatch.GetTimestamp();
            gameplay.CreateLevelView(level);
            ticks += Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            pause += GC.GetTotalPauseDuration() - paused;
            if (GC.CollectionCount(0) != collections)
            {
                largestPause = Max(largestPause, LargestRecentPause());
            }

            // The first frame that draws the new board (its batches make every quad).
            allocated = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            host.Step();
            pipeline.Build(host.Engine);
            frameTicks += Stopwatch.GetTimestamp() - start;
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;

            gameplay.ClearPreviousLevel();
            host.Step();
        }

        // What one more build leaves to later collections: two gen1 collections take every board to the oldest
        // generation, however many collections the build itself saw (a board built without any is promoted here).
        var view = gameplay.CreateLevelView(level);
        var later = Stopwatch.GetTimestamp();
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        var firstLater = Stopwatch.GetElapsedTime(later);
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        var laterTotal = Stopwatch.GetElapsedTime(later);
        var generation = GC.GetGeneration(view.blocks[0]);
        gameplay.ClearPreviousLevel();
        host.Step();

        var ms = ticks * 1000.0 / Stopwatch.Frequency / rounds;
        var cells = level.width * level.height;
        output.WriteLine(
            $"build {level.width} x {level.height}: {ms:0.00} ms ({ms * 1e6 / cells:0} ns per cell), {bytes / rounds / 1024} KiB allocated per build, " +
            $"GC pauses {pause.TotalMilliseconds / rounds:0.0} ms per build, largest pause {largestPause.TotalMilliseconds:0.0} ms; " +
            $"first frame after it {frameTicks * 1000.0 / Stopwatch.Frequency / rounds:0.00} ms, {frameBytes / rounds / 1024} KiB; " +
            $"two gen1 collections after one more build {firstLater.TotalMilliseconds:0.0} + {(laterTotal - firstLater).TotalMilliseconds:0.0} ms (the board in gen{generation})");
        return ms;
    }
}
