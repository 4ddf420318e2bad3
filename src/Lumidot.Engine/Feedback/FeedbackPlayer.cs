using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// A designed effect sequence (motion, fades, particles, sounds, haptics, pauses, switches, game code) that plays
/// on demand: the code form of an authored feedback player. Build it once with <see cref="Add"/> and play it as
/// often as needed; each play runs its steps on a timeline of the <see cref="TweenEngine"/>, on game time or
/// (with <see cref="UseRealTime"/>) real time, and raises <see cref="Completed"/> when it has finished.
/// <para>
/// Without a pool a new play stops the one still running (its values stay where they are). With a pool
/// (<see cref="CreatePool"/>) every play takes an effect instance, places it at the play's position and runs on it,
/// so plays overlap. <see cref="Stop"/> ends every running play without completing it. Main thread only.
/// </para>
/// <para>
/// A player without a pool whose steps all act only when their moment comes (haptics; see
/// <see cref="FeedbackStep.IsReplayable"/>) plays an ended timeline of its own again when the new play is the same
/// (same position, intensity and step layout), so that such a play allocates nothing.
/// </para>
/// </summary>
public sealed class FeedbackPlayer : Component
{
    private readonly List<FeedbackStep> _steps = [];
    private readonly List<PlayRun> _plays = [];
    private readonly List<PlayRun> _ended = [];

    /// <summary>How many ended timelines a replayable player keeps for its next plays.</summary>
    private const int KeptTimelines = 4;

    public IReadOnlyList<FeedbackStep> Steps => _steps;

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Passes of the whole sequence (-1 forever, for pulses).</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>Deactivates a pooled instance when its play ends.</summary>
    public bool DeactivateInstanceWhenDone { get; set; }

    public FeedbackPool? Pool { get; private set; }

    /// <summary>Whether a play is running.</summary>
    public bool IsPlaying => _plays.Count > 0;

    /// <summary>The length of one pass of the sequence, in seconds.</summary>
    public float TotalDuration
    {
        get
        {
            float cursor = 0, end = 0;
            foreach (var step in _steps)
            {
                var start = cursor + step.Delay;
                end = MathF.Max(end, start + step.Duration);
                if (step.Holds)
                {
                    cursor = start + step.Duration;
                }
            }

            return MathF.Max(end, cursor);
        }
    }

    /// <summary>Raised when a play has finished all its steps (once per play; not when it was stopped).</summary>
    public event Action? Completed;

    /// <summary>Appends a step.</summary>
    public FeedbackPlayer Add(FeedbackStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _steps.Add(step);
        return this;
    }

    /// <summary>Builds <paramref name="size"/> effect instances from <paramref name="template"/> under <paramref name="parent"/> (default: this object).</summary>
    public FeedbackPool CreatePool(Template<SceneObject> template, int size, Transform? parent = null)
    {
        Pool = new FeedbackPool(template, parent ?? Transform, size);
        return Pool;
    }

    /// <summary>Plays at this object's position with intensity 1.</summary>
    public void Play() => Play(Transform.Position, 1f);

    /// <summary>Plays at <paramref name="position"/> (world units) with <paramref name="intensity"/> (1 = as designed).</summary>
    public void Play(Vec3 position, float intensity)
    {
        if (Pool is null)
        {
            Stop();
        }

        SceneObject? instance = null;
        if (Pool is not null)
        {
            instance = Pool.Take();
            foreach (var running in _plays)
            {
                if (running.Instance == instance)
                {
                    // Every instance was busy: the oldest play gives its instance up.
                    running.Timeline.Kill();
                    Pool.MarkBusy(instance);
                    break;
                }
            }

            instance.Transform.Position = position;
            instance.SetActive(true);
        }

        var context = new FeedbackContext(this, position, intensity, instance);
        var layout = instance is null ? ReplayableLayout() : null;
        if (layout is { } key && TryReplay(context, key))
        {
            return;
        }

        PlayNew(context, layout);
    }

    // Kept apart from Play: the callbacks below capture the new play, and their closure object is made on entry to the
    // method that declares it; in Play it was made on every call, a replay (the common case) included.
    private void PlayNew(FeedbackContext context, int? layout)
    {
        var timeline = TweenEngine.Of(Engine).Sequence()
            .SetEase(Ease.Linear).SetRealTime(UseRealTime).SetLoops(Loops, LoopType).SetTarget(this);
        var cursor = 0f;
        foreach (var step in _steps)
        {
            var start = cursor + step.Delay;
            step.Schedule(timeline, start, context);
            timeline.Duration = MathF.Max(timeline.Duration, start + step.Duration);
            if (step.Holds)
            {
                cursor = start + step.Duration;
            }
        }

        var play = new PlayRun(timeline, context.Instance, context, layout);
        _plays.Add(play);
        timeline.OnComplete(() => Completed?.Invoke());
        timeline.OnKill(() => End(play));
    }

    /// <summary>Stops every running play where it is; <see cref="Completed"/> is not raised.</summary>
    public void Stop()
    {
        for (var i = _plays.Count - 1; i >= 0; i--)
        {
            if (i < _plays.Count)
            {
                _plays[i].Timeline.Kill();
            }
        }
    }

    protected internal override void OnDestroy() => Stop();

    /// <summary>Plays an ended timeline made for the same play again; false when none can be.</summary>
    private bool TryReplay(FeedbackContext context, int layout)
    {
        var tweens = TweenEngine.Of(Engine);
        for (var i = 0; i < _ended.Count; i++)
        {
            var run = _ended[i];
            if (run.Layout != layout || run.Context != context || !tweens.TryReplay(run.Timeline))
            {
                continue;
            }

            _ended.RemoveAt(i);
            run.Timeline.SetRealTime(UseRealTime).SetLoops(Loops, LoopType);
            _plays.Add(run);
            return true;
        }

        return false;
    }

    /// <summary>A key of the steps' placement when every step can be replayed; null otherwise.</summary>
    private int? ReplayableLayout()
    {
        var key = new HashCode();
        foreach (var step in _steps)
        {
            if (!step.IsReplayable)
            {
                return null;
            }

            key.Add(step);
            key.Add(step.Delay);
            key.Add(step.Holds);
            key.Add(step.Duration);
        }

        return key.ToHashCode();
    }

    private void End(PlayRun play)
    {
        _plays.Remove(play);
        if (play.Layout is not null && _ended.Count < KeptTimelines)
        {
            _ended.Add(play);
        }

        if (play.Instance is { } instance && Pool is not null)
        {
            Pool.Release(instance);
            if (DeactivateInstanceWhenDone && !instance.IsDestroyed)
            {
                instance.SetActive(false);
            }
        }
    }

    /// <summary>One play: its timeline, its pooled instance, and for a replayable player what it was made for.</summary>
    private sealed record PlayRun(Sequence Timeline, SceneObject? Instance, FeedbackContext Context, int? Layout);
}
