using Lumidot.Engine.Time;

namespace Lumidot.Engine.Audio;

/// <summary>
/// Where a voice is in its clip, measured on the engine's real clock: position advances by pitch × real seconds,
/// so a non-looping clip ends after its duration divided by the pitch. A pitch change keeps the position reached.
/// </summary>
internal struct PlaybackTimeline
{
    private double _startPosition;
    private double _startRealTime;
    private float _pitch;
    private double _duration;
    private bool _loop;
    private bool _running;

    public readonly bool IsRunning(FrameClock clock) => _running && (_loop || RawPosition(clock) < _duration);

    public void Start(FrameClock clock, double duration, AudioVoiceSettings settings)
    {
        _duration = duration;
        _startPosition = 0;
        _startRealTime = clock.RealTime;
        _pitch = settings.Pitch;
        _loop = settings.Loop;
        _running = duration > 0;
    }

    public void Apply(FrameClock clock, AudioVoiceSettings settings)
    {
        if (_running)
        {
            // Rebase so that the new pitch (or a loop switched off mid-way) counts from the position reached.
            var raw = RawPosition(clock);
            if (!_loop && raw >= _duration)
            {
                _running = false;
            }
            else
            {
                _startPosition = _loop ? raw % _duration : raw;
                _startRealTime = clock.RealTime;
            }
        }

        _pitch = settings.Pitch;
        _loop = settings.Loop;
    }

    public void Stop() => _running = false;

    /// <summary>Position in seconds of the clip: wraps when looping, stops at the end otherwise, 0 when stopped.</summary>
    public readonly double Position(FrameClock clock)
    {
        if (!IsRunning(clock))
        {
            return 0;
        }

        var position = RawPosition(clock);
        return _loop ? position % _duration : position;
    }

    private readonly double RawPosition(FrameClock clock) => _startPosition + ((clock.RealTime - _startRealTime) * _pitch);
}
