/*
 * Checks the engine's scheduler: posted work, delays, next-frame waits and routines must all
 * finish inside Tick on the thread the engine is bound to, including when asked for from another
 * thread. Time moves solely through the ticks, so due times can be counted exactly and no test has
 * to sleep. Tests that use a second thread join it before ticking, which fixes the order between
 * the request and the frame that serves it.
 */
using System.Collections;
using Lumidot.Engine.Threading;

namespace Lumidot.Engine.Tests.Core;

public sealed class SchedulerTests : IDisposable
{
    private readonly GameEngine _engine = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the context from before
    /// the engine was bound. Dispose puts it back for whatever runs next on this thread.
    /// </summary>
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    public SchedulerTests()
    {
        _engine.BindToCurrentThread();
        _engine.Scenes.Register("S", _ => { });
        _engine.Scenes.Load("S");
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_previous);

    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_pump_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var poster = new Thread(() => _engine.Scheduler.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        poster.Join();
        // Still -1, which is no thread's id: posting alone must not run the work, neither on the
        // posting thread nor before a tick.
        Assert.Equal(-1, ranOn);

        _engine.Tick(0.016);

        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Awaiting_a_delay_resumes_on_the_main_thread_once_the_chosen_clock_has_passed()
    {
        var log = new List<string>();

        async Task Waits()
        {
            // Both delays are created before the first await, so they count from the same moment
            // although they are awaited one after the other.
            var game = _engine.Scheduler.Delay(1f);
            var real = _engine.Scheduler.Delay(1f, realTime: true);
            await real;
            log.Add($"real at {_engine.Clock.RealTime:0.0}");
            await game;
            log.Add($"game at {_engine.Clock.RealTime:0.0}");
        }

        _ = Waits();
        // Waits has already run up to its first await. At half speed one game second takes two
        // real ones, which gives 1.0 and 2.0; the 25 ticks cover 2.5 real seconds.
        _engine.Clock.TimeScale = 0.5f;
        for (var i = 0; i < 25; i++)
        {
            _engine.Tick(0.1);
        }

        Assert.Equal(["real at 1.0", "game at 2.0"], log);
    }

    [Fact]
    public void A_delayed_call_asked_for_from_another_thread_runs_on_the_main_thread_when_due()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var requester = new Thread(() => _engine.Scheduler.DelayedCall(0.25f, () => ranOn = Environment.CurrentManagedThreadId));
        requester.Start();
        requester.Join();

        _engine.Tick(0.1);
        _engine.Tick(0.1);
        // Two ticks make 0.2 s, short of the 0.25 s asked for; the third reaches 0.3 s.
        Assert.Equal(-1, ranOn);
        _engine.Tick(0.1);

        Assert.Equal(mainThread, ranOn);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_delay_whose_token_is_cancelled_before_it_is_due_ends_cancelled_from_either_thread(
        bool askedOnMainThread, bool cancelledBeforeAsking)
    {
        using var cancellation = new CancellationTokenSource();
        if (cancelledBeforeAsking)
        {
            cancellation.Cancel();
        }

        Task? delay = null;
        void Ask() => delay = _engine.Scheduler.Delay(0.5f, cancellation: cancellation.Token);
        if (askedOnMainThread)
        {
            Ask();
        }
        else
        {
            var requester = new Thread(Ask);
            requester.Start();
            requester.Join();
        }

        // At 0.1 s the 0.5 s delay is not due yet, and a request from the other thread has had a
        // frame in which to be taken up. Where the token was cancelled at the start, the Cancel
        // below changes nothing.
        _engine.Tick(0.1);
        cancellation.Cancel();
        // Ten more ticks go well past the due time, so a delay that ignored its token would have
        // completed normally instead.
        for (var i = 0; i < 10; i++)
        {
            _engine.Tick(0.1);
        }

        Assert.True(delay!.IsCanceled);
    }

    [Fact]
    public void Timer_waits_asked_for_from_another_thread_end_as_asked()
    {
        DelayedCall? cancelled = null;
        var ran = new List<string>();
        Task? nextFrame = null;
        var requester = new Thread(() =>
        {
            cancelled = _engine.Scheduler.DelayedCall(0.1f, () => ran.Add("cancelled"));
            // Cancelled on the requesting thread before any tick, so the call must not run even
            // though the main thread has yet to deal with it.
            cancelled.Cancel();
            _engine.Scheduler.DelayedCall(0.1f, () => ran.Add("kept"));
            nextFrame = _engine.Scheduler.NextFrame();
        });
        requester.Start();
        requester.Join();

        // Two frames are allowed here for a next-frame wait that was asked for on another thread.
        _engine.Tick(0.016);
        _engine.Tick(0.016);
        Assert.True(nextFrame!.IsCompletedSuccessfully);
        for (var i = 0; i < 10; i++)
        {
            _engine.Tick(0.05);
        }

        Assert.Equal(["kept"], ran);
    }

    [Fact]
    public void A_delay_does_not_pass_while_the_game_clock_is_stopped()
    {
        var done = _engine.Scheduler.Delay(0.5f);
        // With the scale at zero, 30 ticks pass 3 real seconds but no game time. Afterwards six
        // ticks add 0.6 s, enough for the 0.5 s delay.
        _engine.Clock.TimeScale = 0;
        for (var i = 0; i < 30; i++)
        {
            _engine.Tick(0.1);
        }

        Assert.False(done.IsCompleted);
        _engine.Clock.TimeScale = 1;
        for (var i = 0; i < 6; i++)
        {
            _engine.Tick(0.1);
        }

        Assert.True(done.IsCompleted);
    }

    [Fact]
    public void Two_next_frame_waits_made_in_one_frame_both_complete_in_the_next_frame()
    {
        _engine.Tick(0.016);
        var first = _engine.Scheduler.NextFrame();
        // A second wait in the same frame must neither replace the first nor slip to a later
        // frame.
        var second = _engine.Scheduler.NextFrame();
        Assert.False(first.IsCompleted);

        _engine.Tick(0.016);

        Assert.True(first.IsCompleted && second.IsCompleted);
    }

    [Fact]
    public void A_routine_takes_its_first_step_at_once_waits_on_game_time_and_stops_with_its_owner()
    {
        var owner = _engine.Scenes.Loaded[0].CreateObject("Owner");
        var steps = new List<double>();

        IEnumerator Body()
        {
            while (true)
            {
                steps.Add(Math.Round(_engine.Clock.Time, 2));
                yield return new WaitForSeconds(0.25f);
            }
        }

        var routine = _engine.Scheduler.StartRoutine(Body(), owner);
        // The body runs up to its first yield inside StartRoutine, so there is a step at time 0
        // before any tick.
        Assert.Equal([0.0], steps);

        for (var i = 0; i < 10; i++)
        {
            _engine.Tick(0.1);
        }

        // A wait ends at the first tick at or past its due time and the next one counts from
        // there: 0.25 becomes 0.3, then 0.55 becomes 0.6 and 0.85 becomes 0.9. The next would be
        // due at 1.15, after the last tick.
        Assert.Equal([0.0, 0.3, 0.6, 0.9], steps);

        owner.Destroy();
        // This tick goes past 1.15, so a fifth step would appear if the routine had outlived its
        // owner.
        _engine.Tick(0.5);
        Assert.False(routine.IsRunning);
        Assert.Equal(4, steps.Count);
    }

    [Fact]
    public void A_failing_routine_is_reported_and_ends_while_others_go_on()
    {
        var failures = 0;
        _engine.ExceptionReported += (_, _) => failures++;
        var counter = 0;

        IEnumerator Failing()
        {
            // Lets StartRoutine return normally; the exception then comes from within a tick,
            // where the engine reports it.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                counter++;
                yield return null;
            }
        }

        var failing = _engine.Scheduler.StartRoutine(Failing());
        _engine.Scheduler.StartRoutine(Counting());
        _engine.Tick(0.016);
        _engine.Tick(0.016);

        Assert.Equal(1, failures);
        Assert.False(failing.IsRunning);
        // One count from the start and one from each of the two ticks, so the failure of the
        // routine started before it cost no step.
        Assert.Equal(3, counter);
    }
}
