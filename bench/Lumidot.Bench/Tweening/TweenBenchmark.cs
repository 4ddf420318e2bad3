/*
 * Times three phases in turn on one engine: making the tweens, ticking frames while they run, and
 * playing a feedback effect once per frame. The clock and the allocation baseline are shared by
 * the phases and reset before each one, so the order of readings matters. The last phase ticks the
 * same engine, so its figures include the tweens that are still running.
 */
using System.Diagnostics;
using Lumidot.Engine;
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Tweening;

namespace Lumidot.Bench.Tweening;

/// <summary>Frame cost and per-frame allocation of the tween engine with many running tweens, and the cost of making them.</summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int Count = 2000;
    private const int Frames = 600;

    public string Name => "Tweens";

    public void Run(TextWriter output)
    {
        var engine = new GameEngine(new EngineOptions { RandomSeed = 1 });
        var tweens = TweenEngine.Install(engine);
        engine.Scenes.Register("Bench", _ => { });
        var scene = engine.Scenes.Load("Bench");
        var values = new float[Count];

        // This counter covers the current thread only, so the byte figures hold what the
        // benchmark's own thread allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Count; i++)
        {
            // The lambdas outlive this pass and a for loop has one shared variable. Capturing i
            // would leave them all reading its final value, 2000, which is past the end of values.
            var index = i;
            // Splits the 2000 passes into four kinds of 500, which is where the Count / 4 scene
            // objects in the report come from.
            switch (i % 4)
            {
                case 0:
                    tweens.To(() => values[index], v => values[index] = v, 1f, 0.3f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    scene.CreateObject("dot").Transform.TweenScale(Vec3.One, 0.9f).SetEase(Ease.OutElastic, 0.05f).SetLoops(-1);
                    break;
                case 2:
                    tweens.Sequence().Append(tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f))
                        .Join(tweens.To(() => values[index], v => values[index] = v, 2f, 0.25f).SetRelative())
                        .AppendInterval(0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f).SetEase(Ease.OutBounce).SetRealTime().SetLoops(-1);
                    break;
            }
        }

        var createMs = clock.Elapsed.TotalMilliseconds;
        var createBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A tick of zero time, placed after both creation readings so that its cost stays out of
        // them.
        engine.Tick(0);

        // Warm-up, then the measured frames.
        for (var f = 0; f < 60; f++)
        {
            engine.Tick(1.0 / 60);
        }

        before = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (var f = 0; f < Frames; f++)
        {
            engine.Tick(1.0 / 60);
        }

        var frameMs = clock.Elapsed.TotalMilliseconds / Frames;
        // The cast keeps fractions: 300 bytes over 600 frames reports 0.5, not 0.
        var frameBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        output.WriteLine($"create {Count} tweens (incl. {Count / 4} scene objects): {createMs:F2} ms, {createBytes / Count} B each");
        output.WriteLine($"frame with {tweens.Count} running tweens: {frameMs:F3} ms, {frameBytes:F1} B allocated per frame");

        var player = scene.CreateObject("vfx").AddComponent<FeedbackPlayer>();
        player.Add(new ScaleStep { To = new Vec3(1.2f, 1.2f, 1), Time = 0.2f }).Add(new PauseStep(0.1f)).Add(new SetActiveStep { Active = false });
        player.CreatePool(new(parent => parent.GameObject.CreateChild("burst").Transform.GameObject), 16);
        before = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (var p = 0; p < 1000; p++)
        {
            player.Play(new Vec3(p % 10, 0, 0), 1f);
            engine.Tick(1.0 / 60);
        }

        // Both figures are divided by the 1000 plays, and each includes one engine tick. The byte
        // division is whole-number, so 1999 bytes would show as 1.
        output.WriteLine($"feedback play + frame: {clock.Elapsed.TotalMilliseconds / 1000:F3} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000} B per play");
    }
}
