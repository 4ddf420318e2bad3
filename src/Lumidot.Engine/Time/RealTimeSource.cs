#pragma warning disable RS0030 // The host's frame timer is the one place that measures real time.
using System.Diagnostics;

namespace Lumidot.Engine.Time;

/// <summary>Measures real time between frames for a host; tests step the clock by hand instead.</summary>
public sealed class RealTimeSource
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    private double _last;

    /// <summary>Seconds since the previous call (or since construction).</summary>
    public double Lap()
    {
        var now = _stopwatch.Elapsed.TotalSeconds;
        var lap = now - _last;
        _last = now;
        return lap;
    }
}
