namespace Lumidot.Engine.Haptics;

/// <summary>
/// Turns a playing pattern into motor strengths over real time, for a device that is sampled once per frame.
/// A sample reports the strongest step that overlapped the time since the previous sample, so a step shorter than
/// a frame still reaches the motors for one frame instead of being skipped.
/// </summary>
public sealed class HapticSequencer
{
    private HapticPattern? _pattern;
    private double _startTime;
    private double _lastSample;

    public bool IsPlaying => _pattern is not null;

    /// <summary>Starts <paramref name="pattern"/> at <paramref name="now"/> (seconds of real time), replacing any other.</summary>
    public void Start(HapticPattern pattern, double now)
    {
        _pattern = pattern.Steps.Count > 0 ? pattern : null;
        _startTime = now;
        _lastSample = now;
    }

    public void Stop() => _pattern = null;

    /// <summary>The motor strengths for the frame at <paramref name="now"/>; (0, 0) once the pattern is over.</summary>
    public (float Low, float High) Sample(double now)
    {
        if (_pattern is null)
        {
            return (0, 0);
        }

        var from = _lastSample - _startTime;
        var to = now - _startTime;
        _lastSample = now;
        float low = 0, high = 0;
        double stepStart = 0;
        var steps = _pattern.Steps;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var stepEnd = stepStart + step.Duration;

            // A step counts when it overlaps (from, to], or holds the very instant the pattern starts.
            if (stepEnd > from && (stepStart < to || (stepStart == 0 && to <= 0)))
            {
                low = System.Math.Max(low, step.Low);
                high = System.Math.Max(high, step.High);
            }

            stepStart = stepEnd;
        }

        if (to >= stepStart)
        {
            _pattern = null;
        }

        return (low, high);
    }
}
