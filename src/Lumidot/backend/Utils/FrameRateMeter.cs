namespace Morvik.Utils;

/// <summary>
/// Frames per second and the mean frame time over the last second of real time, from the frames' real lengths.
/// Keeps one entry per frame of that second.
/// </summary>
public sealed class FrameRateMeter
{
    /// <summary>The window the figures cover, in seconds.</summary>
    public const double WindowSeconds = 1.0;

    private readonly Queue<(double At, float Seconds)> _frames = new();
    private double _windowTotal;

    /// <summary>Frames that ended in the last second.</summary>
    public int FramesPerSecond => _frames.Count;

    /// <summary>Mean length of those frames in milliseconds; 0 before the first frame.</summary>
    public double FrameMilliseconds => _frames.Count == 0 ? 0 : _windowTotal / _frames.Count * 1000.0;

    /// <summary>Counts one frame of <paramref name="seconds"/> that ended at <paramref name="realTime"/>.</summary>
    public void AddFrame(double realTime, float seconds)
    {
        _frames.Enqueue((realTime, seconds));
        _windowTotal += seconds;
        // A frame that ended a whole second ago (give or take the clock's rounding) is out of the window.
        var windowStart = realTime - WindowSeconds + 1e-9;
        while (_frames.Count > 0 && _frames.Peek().At <= windowStart)
        {
            _windowTotal -= _frames.Dequeue().Seconds;
        }
    }
}
