using Lumidot.Engine;
using Lumidot.Engine.Threading;

namespace Morvik.Utils;

/// <summary>
/// A countdown on the engine's scaled game clock or its real clock: <see cref="Remaining"/> falls from the length
/// given to <see cref="Start"/> to 0, and <see cref="Ended"/> is raised once, on the main thread, when it gets there.
/// Starting again begins a new countdown and forgets the old one; <see cref="Cancel"/> stops it without an end.
/// </summary>
public sealed class CountdownTimer(GameEngine engine, bool realTime = false)
{
    private DelayedCall? _call;
    private double _endsAt;

    /// <summary>Raised once per countdown when it reaches 0.</summary>
    public event Action? Ended;

    public bool RealTime { get; } = realTime;

    /// <summary>True from <see cref="Start"/> until the end is raised or the countdown is cancelled.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Seconds left on the chosen clock; 0 when not running.</summary>
    public float Remaining => IsRunning ? (float)Math.Max(0, _endsAt - Now) : 0f;

    private double Now => RealTime ? engine.Clock.RealTime : engine.Clock.Time;

    public void Start(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _call?.Cancel();
        _endsAt = Now + seconds;
        IsRunning = true;
        DelayedCall? call = null;
        call = engine.Scheduler.DelayedCall(seconds, () =>
        {
            if (!ReferenceEquals(call, _call))
            {
                return;
            }

            IsRunning = false;
            _call = null;
            Ended?.Invoke();
        }, RealTime);
        _call = call;
    }

    public void Cancel()
    {
        _call?.Cancel();
        _call = null;
        IsRunning = false;
    }
}
