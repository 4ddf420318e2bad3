namespace Lumidot.Engine.Time;

/// <summary>
/// The engine's clocks, advanced once per frame by the host (or by a test). All values are seconds.
/// Game time (<see cref="Time"/>, <see cref="DeltaTime"/>) is real frame time multiplied by <see cref="TimeScale"/>;
/// real time (<see cref="RealTime"/>, <see cref="RealDeltaTime"/>) ignores the time scale. Both read the same value
/// throughout one frame. Main thread only.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The length of one fixed step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled length of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Unscaled length of the current frame.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Number of frames started so far; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 stops it. Real time is not affected.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The fixed step, in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>
    /// The longest frame the clocks accept, in seconds: a stall (a dragged window, a debugger) counts as this much,
    /// so that timers and fixed steps do not jump.
    /// </summary>
    public float MaxDeltaTime { get; set; } = 1f;

    /// <summary>Starts a new frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds))
        {
            realSeconds = 0;
        }

        var delta = (float)System.Math.Min(realSeconds, MaxDeltaTime);
        FrameCount++;
        RealDeltaTime = delta;
        RealTime += delta;
        DeltaTime = delta * TimeScale;
        Time += DeltaTime;
    }
}
