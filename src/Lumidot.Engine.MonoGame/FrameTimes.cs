namespace Lumidot.Engine.MonoGame;

/// <summary>
/// The last <see cref="Capacity"/> values of a per-frame time (seconds), for the summaries the window logs when it
/// closes: percentiles in milliseconds, the first second of a short run left out (start-up work is not a steady frame).
/// </summary>
internal sealed class FrameTimes
{
    public const int Capacity = 1024;

    private readonly double[] _seconds = new double[Capacity];
    private long _count;

    public long Count => _count;

    public void Add(double seconds) => _seconds[(int)(_count++ % Capacity)] = seconds;

    /// <summary>The <paramref name="p"/> quantile (0..1) in milliseconds; 0 when nothing was added.</summary>
    public double Percentile(double p)
    {
        var kept = (int)Math.Min(_count, Capacity);
        var skip = _count <= Capacity ? Math.Min(60, kept / 2) : 0;
        var sorted = _seconds.Take(kept).Skip(skip).Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000.0;
    }
}
