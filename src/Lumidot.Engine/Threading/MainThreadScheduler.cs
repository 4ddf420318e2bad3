using System.Collections;
using System.Collections.Concurrent;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Time;

namespace Lumidot.Engine.Threading;

/// <summary>
/// Runs work on the main thread, once per frame, in this order: continuations posted since the last pump
/// (from any thread), timer waits that have run out, then one step of every frame-stepped routine.
/// A failure in one piece of work is reported and does not stop the others.
/// <para>
/// Awaiting inside game code resumes here: the engine installs a <see cref="SynchronizationContext"/> that posts
/// to this scheduler. Timer waits count either scaled game time or real time. Posting and timer waits may be asked
/// for from any thread; routines are started on the main thread.
/// </para>
/// </summary>
public sealed class MainThreadScheduler
{
    private readonly FrameClock _clock;
    private readonly Action<Exception, string> _report;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly List<Timer> _timers = [];
    private readonly List<Timer> _dueTimers = [];
    private readonly List<Routine> _routines = [];
    private int _mainThreadId;

    public MainThreadScheduler(FrameClock clock, Action<Exception, string> report)
    {
        _clock = clock;
        _report = report;
        _mainThreadId = Environment.CurrentManagedThreadId;
        Context = new MainThreadSynchronizationContext(this);
    }

    /// <summary>The synchronization context that posts to this scheduler.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>True on the thread that pumps this scheduler.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Number of routines still running.</summary>
    public int RoutineCount => _routines.Count;

    /// <summary>Makes the calling thread the main thread (the host calls this on its loop thread).</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues work for the next pump. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue((static s => ((Action)s!)(), action));

    /// <summary>Queues work for the next pump. Safe from any thread.</summary>
    public void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    /// <summary>A task that completes on the main thread once <paramref name="seconds"/> have passed on the chosen clock.</summary>
    public Task Delay(float seconds, bool realTime = false, CancellationToken cancellation = default)
    {
        var source = new TaskCompletionSource();
        var timer = new Timer(Now(realTime) + seconds, realTime, source, null);

        // The timer is registered before the cancellation is: off the main thread both travel through the posted
        // queue, and a token that is already cancelled runs its callback at once, so its removal must come second.
        AddTimer(timer);
        if (cancellation.CanBeCanceled)
        {
            cancellation.Register(() => Post(() =>
            {
                if (_timers.Remove(timer))
                {
                    source.TrySetCanceled(cancellation);
                }
            }));
        }

        return source.Task;
    }

    /// <summary>Calls <paramref name="action"/> on the main thread once <paramref name="seconds"/> have passed.</summary>
    public DelayedCall DelayedCall(float seconds, Action action, bool realTime = false)
    {
        var call = new DelayedCall();
        AddTimer(new Timer(Now(realTime) + seconds, realTime, null, () =>
        {
            if (!call.IsCancelled)
            {
                action();
            }
        }));
        return call;
    }

    /// <summary>A task that completes in the pump of a later frame.</summary>
    public Task NextFrame()
    {
        var source = new TaskCompletionSource();
        var frame = _clock.FrameCount;
        AddTimer(new Timer(double.NaN, false, source, null) { AfterFrame = frame });
        return source.Task;
    }

    /// <summary>
    /// Starts a frame-stepped routine. Its first step runs now, up to its first yield; later steps run in the pump.
    /// The routine stops for good when <paramref name="owner"/> is destroyed.
    /// A routine yields null (next frame), a <see cref="WaitForSeconds"/>, a <see cref="WaitForRealSeconds"/>,
    /// a <see cref="Task"/>, another <see cref="Routine"/> or a <see cref="Func{Boolean}"/> to wait until it is true.
    /// </summary>
    public Routine StartRoutine(IEnumerator body, SceneObject? owner = null)
    {
        var routine = new Routine(body, owner);
        if (Step(routine))
        {
            _routines.Add(routine);
        }

        return routine;
    }

    /// <summary>Stops a routine; it takes no further step.</summary>
    public static void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Runs the work that is due. Called once per frame by the engine, on the main thread.</summary>
    public void Pump()
    {
        RunPosted();
        RunTimers();
        RunRoutines();
    }

    /// <summary>
    /// Registers a timer wait. Off the main thread the registration travels through the posted queue, so that the
    /// timer list is only ever touched by the thread that pumps it; the due time is still counted from the call.
    /// </summary>
    private void AddTimer(Timer timer)
    {
        if (IsMainThread)
        {
            _timers.Add(timer);
        }
        else
        {
            Post(() => _timers.Add(timer));
        }
    }

    private double Now(bool realTime) => realTime ? _clock.RealTime : _clock.Time;

    private void RunPosted()
    {
        var count = _posted.Count;
        for (var i = 0; i < count && _posted.TryDequeue(out var work); i++)
        {
            try
            {
                work.Callback(work.State);
            }
            catch (Exception exception)
            {
                _report(exception, "MainThreadScheduler::RunPosted");
            }
        }
    }

    private void RunTimers()
    {
        _dueTimers.Clear();
        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            var timer = _timers[i];
            var due = timer.AfterFrame is { } frame
                ? _clock.FrameCount > frame
                : Now(timer.RealTime) >= timer.Due;
            if (due)
            {
                _timers.RemoveAt(i);
                _dueTimers.Add(timer);
            }
        }

        // Oldest first, so that waits that ran out in the same frame resume in the order they started.
        for (var i = _dueTimers.Count - 1; i >= 0; i--)
        {
            var timer = _dueTimers[i];
            try
            {
                timer.Source?.TrySetResult();
                timer.Callback?.Invoke();
            }
            catch (Exception exception)
            {
                _report(exception, "MainThreadScheduler::RunTimers");
            }
        }

        _dueTimers.Clear();
    }

    private void RunRoutines()
    {
        // Routines started during this pass take their first step at once and their next one in the next frame.
        var count = _routines.Count;
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            var keep = read >= count ? routine.IsRunning : Step(routine);
            if (keep)
            {
                _routines[write++] = routine;
            }
        }

        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>Advances a routine if its wait is over; false once it has ended.</summary>
    private bool Step(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return false;
        }

        if (routine.Owner is { IsDestroyed: true })
        {
            routine.Stop();
            return false;
        }

        if (!IsWaitOver(routine))
        {
            return true;
        }

        try
        {
            if (!routine.Body.MoveNext())
            {
                routine.Finish();
                return false;
            }
        }
        catch (Exception exception)
        {
            routine.Finish();
            _report(exception, "MainThreadScheduler::StepRoutine");
            return false;
        }

        routine.Wait = routine.Body.Current switch
        {
            WaitForSeconds w => new Wait(WaitKind.GameTime, _clock.Time + w.Seconds, null),
            WaitForRealSeconds w => new Wait(WaitKind.RealTime, _clock.RealTime + w.Seconds, null),
            Task task => new Wait(WaitKind.Task, 0, task),
            Routine other => new Wait(WaitKind.Routine, 0, other),
            Func<bool> condition => new Wait(WaitKind.Condition, 0, condition),
            _ => new Wait(WaitKind.NextFrame, _clock.FrameCount, null),
        };
        return true;
    }

    private bool IsWaitOver(Routine routine)
    {
        var wait = routine.Wait;
        return wait.Kind switch
        {
            WaitKind.None => true,
            WaitKind.NextFrame => _clock.FrameCount > (long)wait.Until,
            WaitKind.GameTime => _clock.Time >= wait.Until,
            WaitKind.RealTime => _clock.RealTime >= wait.Until,
            WaitKind.Task => ((Task)wait.Target!).IsCompleted,
            WaitKind.Routine => !((Routine)wait.Target!).IsRunning,
            WaitKind.Condition => ((Func<bool>)wait.Target!)(),
            _ => true,
        };
    }

    private sealed class Timer(double due, bool realTime, TaskCompletionSource? source, Action? callback)
    {
        public double Due { get; } = due;
        public bool RealTime { get; } = realTime;
        public TaskCompletionSource? Source { get; } = source;
        public Action? Callback { get; } = callback;
        public long? AfterFrame { get; init; }
    }
}
