/*
 * Runs tweens on a headless engine and checks the values, callbacks, loops, delays, kills and
 * tasks that result. A test sets up its tweens, calls Settle for a zero-length frame in which they
 * take their first step, then advances time with Run in frames of 0.01 s. The getter and setter
 * lambdas work on locals of the test, so a value can be read or changed between runs. Tweens.Count
 * reaching 0 shows that the engine has dropped what ended.
 */
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Tests.Tweening;

public class TweenEngineTests
{
    private readonly TweenRig _rig = new();

    [Fact]
    public void Tween_without_ease_uses_the_default_and_completes_once_at_its_end()
    {
        var x = 0f;
        var completed = 0;
        _rig.Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => completed++);

        _rig.Settle();
        Assert.Equal(0f, x);
        _rig.Run(0.5);
        // Halfway, 0.75 is the OutQuad value 1 - 0.5 * 0.5; a linear default would give 0.5.
        Assert.Equal(0.75f, x, 3);
        // This runs to 1.1 s, past the end, so overshooting must neither push x beyond 1 nor
        // complete the tween twice.
        _rig.Run(0.6);
        Assert.Equal(1f, x);
        Assert.Equal(1, completed);
        Assert.Equal(0, _rig.Tweens.Count);
    }

    [Fact]
    public void An_ended_transform_tween_replays_from_the_value_it_finds_once_the_engine_has_dropped_it()
    {
        var dot = _rig.Scene.CreateObject("dot").Transform;
        var completed = 0;
        var pop = dot.TweenScale(Vec3.One, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Set after the tween is made but before its first step, so the tween starts from zero and
        // not from the scale at creation.
        dot.LocalScale = Vec3.Zero;
        _rig.Settle();
        _rig.Run(0.6);
        Assert.Equal(Vec3.One, dot.LocalScale);

        // Completed and dropped in that step: it replays from the value it finds.
        dot.LocalScale = new Vec3(0.5f, 0.5f, 0.5f);
        Assert.True(_rig.Tweens.TryReplay(pop));
        _rig.Settle();
        Assert.Equal(new Vec3(0.5f, 0.5f, 0.5f), dot.LocalScale);

        // Killed in this frame, the engine still holds it: no replay until its next step has dropped it.
        dot.KillTweens();
        Assert.False(_rig.Tweens.TryReplay(pop));
        _rig.Settle();
        dot.LocalScale = Vec3.Zero;
        Assert.True(_rig.Tweens.TryReplay(pop));
        // The replay just started is live again, so a second request is refused.
        Assert.False(_rig.Tweens.TryReplay(pop));
        _rig.Settle();
        _rig.Run(0.25);
        Assert.Equal(0.5f, dot.LocalScale.X, 2);
        _rig.Run(0.3);
        Assert.Equal(Vec3.One, dot.LocalScale);
        // The first run and the last replay count; the replay that was killed in between did not
        // complete.
        Assert.Equal(2, completed);
        Assert.True(pop.IsComplete);
    }

    /// <summary>
    /// Passes last 1 s, and Yoyo runs the odd ones (counting from 0) backwards. At 1.25 s it is a
    /// quarter into pass 1, so 1 - 0.25 = 0.75; at 2.25 s pass 2 runs forwards again and gives
    /// 0.25. An even number of Yoyo passes ends at the start value, and -1 loops without end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1.25, 0.75f, false)]
    [InlineData(LoopType.Yoyo, 2, 2.5, 0f, true)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 0.25f, false)]
    [InlineData(LoopType.Yoyo, -1, 5.25, 0.75f, false)]
    [InlineData(LoopType.Restart, 2, 1.25, 0.25f, false)]
    [InlineData(LoopType.Restart, 2, 2.5, 1f, true)]
    public void Loops_replay_or_reverse_their_passes(LoopType type, int loops, double seconds, float expected, bool complete)
    {
        var x = 0f;
        var tween = _rig.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        _rig.Settle();
        _rig.Run(seconds);

        Assert.Equal(expected, x, 3);
        Assert.Equal(complete, tween.IsComplete);
    }

    /// <summary>
    /// OutQuad is asymmetric, which tells the two possible reverse passes apart: the forward curve
    /// read backwards gives 0.9375, while easing the way back afresh would give 1 - OutQuad(0.25) =
    /// 0.5625.
    /// </summary>
    [Fact]
    public void Yoyo_reverse_pass_mirrors_the_ease()
    {
        var x = 0f;
        _rig.Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        _rig.Settle();

        _rig.Run(1.25);

        // Backwards through the forward curve: OutQuad(0.75).
        Assert.Equal(0.9375f, x, 3);
    }

    [Fact]
    public void Sequence_joins_at_the_start_of_the_last_append_and_runs_callbacks_in_time()
    {
        float a = 0, b = 0, c = 0;
        var calls = new List<string>();
        // On the timeline a runs from 0 to 1 s and b from 1 to 2 s. Join starts c at 1 s together
        // with b, the interval lasts from 2 to 2.5 s, and the callback comes at its end. The
        // linear ease on the sequence keeps timeline time equal to elapsed time.
        _rig.Tweens.Sequence().SetEase(Ease.Linear)
            .Append(_rig.Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Append(_rig.Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(_rig.Tweens.To(() => c, v => c = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("c")))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("complete"));
        _rig.Settle();

        _rig.Run(1.25);
        // At 1.25 s b is a quarter through its 1 s, and c is half through its 0.5 s.
        Assert.Equal((1f, 0.25f, 0.5f), (a, b, c), new TupleComparer());
        Assert.Empty(calls);

        _rig.Run(0.5);
        Assert.Equal(["c"], calls);

        // At 2.55 s the callback and the sequence's completion fall due together, and the appended
        // callback runs first.
        _rig.Run(0.8);
        Assert.Equal(["c", "end", "complete"], calls);
        Assert.Equal(0, _rig.Tweens.Count);
    }

    [Fact]
    public void Nested_tweens_read_their_start_value_when_the_timeline_reaches_them()
    {
        var x = 0f;
        _rig.Tweens.Sequence().SetEase(Ease.Linear)
            .Append(_rig.Tweens.To(() => x, v => x = v, 5f, 1f).SetEase(Ease.Linear))
            .Append(_rig.Tweens.To(() => x, v => x = v, 1f, 1f).SetRelative().SetEase(Ease.Linear));
        _rig.Settle();

        _rig.Run(2.1);

        // The relative step adds 1 to the 5 left by the first tween. Had it read x when it was
        // built, it would have ended at 0 + 1.
        Assert.Equal(6f, x, 3);
    }

    [Fact]
    public void With_time_scale_0_only_real_time_delays_and_tweens_run()
    {
        float scaled = 0, real = 0;
        var scaledCall = false;
        var realCall = false;
        _rig.Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f).SetDelay(0.5f);
        _rig.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetDelay(0.5f).SetRealTime();
        _rig.Tweens.DelayedCall(0.25f, () => scaledCall = true);
        _rig.Tweens.DelayedCall(0.25f, () => realCall = true, realTime: true);
        // Scaled time stands still from the first step on, while frames keep passing in real time.
        _rig.Engine.Clock.TimeScale = 0f;
        _rig.Settle();

        _rig.Run(0.3);
        Assert.True(realCall);
        Assert.False(scaledCall);
        // The real-time delay of 0.5 s is still running at 0.3 s, so the tween has not moved.
        Assert.Equal(0f, real);

        _rig.Run(0.8);
        Assert.Equal((0f, 1f), (scaled, real));
        Assert.False(scaledCall);

        _rig.Engine.Clock.TimeScale = 1f;
        // Scaled time starts to count only now: 0.5 s of delay and 0.5 s of tween fit into 1.1 s.
        _rig.Run(1.1);
        Assert.True(scaledCall);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Delay_holds_the_start_value_until_it_has_passed()
    {
        var x = 0f;
        _rig.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _rig.Settle();
        _rig.Run(0.4);
        // Changed while the delay still runs: the tween must not overwrite it, and must take it as
        // its start value.
        x = 2f;

        _rig.Run(0.6);

        // At 1 s half of the tween has passed, from 2 towards 10, which gives 6. A start value
        // read in the first frame would give 5.
        Assert.Equal(2f + 8f * 0.5f, x, 2);
    }

    [Fact]
    public void Kill_by_target_leaves_values_where_they_are_unless_asked_to_complete()
    {
        var target = new object();
        float stopped = 0, completed = 0;
        var calls = new List<string>();
        _rig.Tweens.To(() => stopped, v => stopped = v, 10f, 3f).SetEase(Ease.Linear).SetTarget(target)
            .OnComplete(() => calls.Add("stopped complete")).OnKill(() => calls.Add("stopped kill"));
        _rig.Tweens.To(() => completed, v => completed = v, 10f, 1f).SetEase(Ease.Linear).SetId("pulse").SetLoops(-1)
            .OnComplete(() => calls.Add("pulse complete"));
        _rig.Settle();
        _rig.Run(1.5);

        // Kill returns the number of tweens it matched, by target object here and by id below.
        Assert.Equal(1, _rig.Tweens.Kill(target, complete: false));
        Assert.Equal(1, _rig.Tweens.Kill("pulse", complete: true));
        _rig.Run(0.5);

        // The first tween stays at 10 * 1.5 / 3 = 5 and runs only OnKill. The second loops
        // endlessly, yet completing it sets the end value 10 and runs OnComplete.
        Assert.Equal((5f, 10f), (stopped, completed), new TupleComparer());
        Assert.Equal(["stopped kill", "pulse complete"], calls);
        Assert.False(_rig.Tweens.IsTweening(target));
        Assert.Equal(0, _rig.Tweens.Count);
    }

    [Fact]
    public void Relative_and_snapped_tweens()
    {
        float relative = 3, snapped = 0;
        _rig.Tweens.To(() => relative, v => relative = v, 2f, 1f).SetRelative();
        _rig.Tweens.To(() => snapped, v => snapped = v, 10f, 1f).SetEase(Ease.Linear).SetSnapping();
        _rig.Settle();

        _rig.Run(0.33);
        // The linear value at 0.33 s is 3.3, which snapping turns into a whole number.
        Assert.Equal(3f, snapped);

        _rig.Run(1);
        Assert.Equal((5f, 10f), (relative, snapped));
    }

    [Fact]
    public void Transform_tweens_stop_with_their_object()
    {
        var block = _rig.Scene.CreateObject("block");
        var dot = block.CreateChild("dot");
        dot.Transform.LocalScale = new Vec3(0, 0, 1);
        dot.Transform.TweenScale(Vec3.One, 0.9f).SetEase(Ease.OutElastic, 0.05f);
        block.Transform.TweenLocalPosition(new Vec3(4, 0, 0), 1f).SetEase(Ease.Linear);
        _rig.Settle();
        _rig.Run(0.5);

        // Only the tween on the dot counts, not the one on its parent, which must keep running
        // until Destroy.
        Assert.Equal(1, dot.Transform.KillTweens());
        var frozen = dot.Transform.LocalScale;
        block.Destroy();
        _rig.Run(0.1);

        Assert.Equal(frozen, dot.Transform.LocalScale);
        // The position stays at the 2 it had after 0.5 s; a tween still alive would have reached
        // 2.4 in the extra 0.1 s.
        Assert.Equal(2f, block.Transform.LocalPosition.X, 1);
        Assert.Equal(0, _rig.Tweens.Count);
    }

    [Fact]
    public void A_failing_callback_kills_only_its_own_tween()
    {
        var x = 0f;
        var reported = new List<string>();
        _rig.Engine.ExceptionReported += (_, context) => reported.Add(context);
        var failing = _rig.Tweens.To(() => 0f, _ => { }, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        _rig.Tweens.To(() => x, v => x = v, 1f, 1f);
        _rig.Settle();

        _rig.Run(1.1);

        Assert.True(failing.IsKilled);
        Assert.Equal(1f, x);
        // One report for 1.1 s of frames: the tween is killed at its first failure, so OnUpdate
        // does not throw again.
        Assert.Equal(["TweenEngine::Update"], reported);
    }

    [Fact]
    public void Tween_made_in_a_completion_callback_shows_its_start_in_the_same_frame()
    {
        var x = 0f;
        _rig.Tweens.DelayedCall(0.1f, () => _rig.Tweens.To(() => x, v => x = v, 1f, 1f).From(0.5f));
        _rig.Settle();

        _rig.Run(0.11);

        // From replaces the current value 0 as the start, so 0.5 can only come from the new tween,
        // which had no Settle of its own.
        Assert.Equal(0.5f, x);
    }

    [Fact]
    public void Text_tween_reveals_the_end_text_over_the_start_text()
    {
        var text = "abcdefgh";
        _rig.Tweens.ToText(() => text, v => text = v, "Hello", 1f).SetEase(Ease.Linear);
        _rig.Settle();

        _rig.Run(0.4);
        // After 0.4 of the time 2 of the 5 new characters stand over the old text. At the end the
        // rest of the longer old text is gone too.
        Assert.Equal("Hecdefgh", text);

        _rig.Run(0.7);
        Assert.Equal("Hello", text);
    }

    [Fact]
    public void AsTask_completes_with_the_tween_and_is_cancelled_by_a_kill()
    {
        var done = _rig.Tweens.DelayedCall(0.1f, () => { }).AsTask();
        var killed = _rig.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        var killedTask = killed.AsTask();
        _rig.Settle();

        _rig.Run(0.2);
        killed.Kill();

        Assert.True(done.IsCompletedSuccessfully);
        // The task is already cancelled when Kill returns, with no further frame needed.
        Assert.True(killedTask.IsCanceled);
    }

    /// <summary>
    /// Lets Assert.Equal compare float tuples within 1e-3, since summed frame times rarely give
    /// exact values.
    /// </summary>
    private sealed class TupleComparer : IEqualityComparer<(float, float)>, IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2);

        public bool Equals((float, float, float) x, (float, float, float) y) =>
            Near(x.Item1, y.Item1) && Near(x.Item2, y.Item2) && Near(x.Item3, y.Item3);

        /// <summary>
        /// Near-equal tuples must share a hash code, and a constant is the simple way to keep that
        /// rule.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;

        public int GetHashCode((float, float, float) obj) => 0;

        private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;
    }
}
