using System.Diagnostics;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Steps a headless game one frame at a time and measures each frame's engine update and render submission apart:
/// CPU time in milliseconds and the managed bytes allocated on the main thread, with the render list's size and batches.
/// <paramref name="beforeFrame"/> runs before every frame, outside what is measured.
/// </summary>
internal sealed class HeadlessFrameMeter(GameTestHost host, float frame, Action? beforeFrame = null)
{
    private readonly RenderPipeline _pipeline = new();

    /// <summary>The last render list built.</summary>
    public RenderList List => _pipeline.List;

    /// <summary>Frames that are run but not measured (first use of code, the view settling).</summary>
    public void Warm(int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            beforeFrame?.Invoke();
            host.Step(1, frame);
            _pipeline.Build(host.Engine);
        }
    }

    public FrameFigures Measure(int frames)
    {
        var figures = new FrameFigures(frames);
        for (var f = 0; f < frames; f++)
        {
            beforeFrame?.Invoke();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1, frame);
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var list = _pipeline.Build(host.Engine);
            var t2 = Stopwatch.GetTimestamp();
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            figures.UpdateMs[f] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            figures.RenderMs[f] = (t2 - t1) * 1000.0 / Stopwatch.Frequency;
            figures.UpdateBytes += a1 - a0;
            figures.RenderBytes += a2 - a1;
            figures.QuietFrames += a2 == a0 ? 1 : 0;
            figures.LargestFrameBytes = Math.Max(figures.LargestFrameBytes, a2 - a0);
            figures.Commands += list.Count;
            figures.Batches += list.CountBatches();
        }

        return figures;
    }
}

/// <summary>What <see cref="HeadlessFrameMeter.Measure"/> saw: per-frame times, and totals over the frames.</summary>
internal sealed class FrameFigures(int frames)
{
    public int Frames { get; } = frames;

    public double[] UpdateMs { get; } = new double[frames];

    public double[] RenderMs { get; } = new double[frames];

    public long UpdateBytes { get; set; }

    public long RenderBytes { get; set; }

    /// <summary>Frames that allocated nothing, update and render together.</summary>
    public int QuietFrames { get; set; }

    public long LargestFrameBytes { get; set; }

    public long Commands { get; set; }

    public long Batches { get; set; }

    public double[] TotalMs => [.. UpdateMs.Zip(RenderMs, (u, r) => u + r)];
}
