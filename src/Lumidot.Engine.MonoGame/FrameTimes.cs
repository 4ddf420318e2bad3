namespace Lumidot.Engine.MonoGame;

/// <summary>
/// The last <see cref="Capacity"/> values of a per-frame time (seconds), for the summaries the window logs when it
/// closes: percentiles in milliseconds, the first second of a short run left out (start-up work is not a steady frame);
/// and, over every frame after the first <see cref="StartupFrames"/>, the slowest one and how many took longer than
/// a 60 Hz frame (<see cref="BudgetSeconds"/>).
/// </summary>
internal sealed class FrameTimes
{
    public const int Capacity = 1024;

    /// <summary>Frames at the start that the slowest frame and the count over budget leave out.</summary>
    public const int StartupFrames = 60;

    /// <summary>One frame of a 60 Hz display, in seconds.</summary>
    public const double BudgetSeconds = 1.0 / 60.0;

    private readonly double[] _seconds = new double[Capacity];
    private long _count;

    public long Count => _count;

    /// <summary>The longest frame after the start-up frames, in milliseconds.</summary>
    public double SlowestMs { get; private set; }

    /// <summary>Frames after the start-up frames that took longer than <see cref="BudgetSeconds"/>.</summary>
    public long OverBudget { get; private set; }

    public void Add(double seconds)
    {
        if (_count >= StartupFrames)
        {
            SlowestMs = Math.Max(SlowestMs, seconds * 1000.0);
            OverBudget += seconds > BudgetSeconds ? 1 : 0;
        }

        _seconds[(int)(_count++ % Capacity)] = seconds;
    }

    /// <summary>The <paramref name="p"/> quantile (0..1) in milliseconds; 0 when nothing was added.</summary>
    public double Percentile(double p)
    {
        var kept = (int)Math.Min(_count, Capacity);
        var skip = _count <= Capacity ? Math.Min(60, kept / 2) : 0;
        var sorted = _seconds.Take(kept).Skip(skip).Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)] * 1000.0;
    }
}
