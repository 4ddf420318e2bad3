namespace Lumidot.Engine.Tweening;

/// <summary>
/// Something that changes over time under the <see cref="TweenEngine"/>: a value tween, a <see cref="Sequence"/> or
/// a delayed call. Configure it with the fluent methods of <see cref="TweenSettings"/> right after creating it, in
/// the same frame: the engine gives a new tween its first step (at position 0) at the end of the frame's tween
/// phase, and from the next frame on advances it by the frame's game time (or real time, see
/// <see cref="TweenSettings.SetRealTime{T}"/>).
/// <para>
/// Life of a tween: waiting out its delay → started (its start value is read from the target now, and OnStart
/// runs) → running passes (OnUpdate after every step, OnStepComplete after every pass) → complete (OnComplete) →
/// killed (OnKill). Killing it early skips OnComplete unless the kill asks to complete. All callbacks run on the
/// main thread, inside the engine's tween phase.
/// </para>
/// A killed tween stays killed; create a new one to play again. Running tweens allocate nothing per frame.
/// </summary>
public abstract class Tween
{
    private TaskCompletionSource? _completion;
    private double _delayElapsed;
    private int _completedPasses;

    /// <summary>The engine that steps this tween (its sequence's engine for nested tweens).</summary>
    public TweenEngine Engine { get; internal set; } = null!;

    /// <summary>The object this tween animates; <see cref="TweenEngine.Kill"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>An optional identifier; <see cref="TweenEngine.Kill"/> also finds tweens by it.</summary>
    public object? Id { get; internal set; }

    /// <summary>Length of one pass, in seconds.</summary>
    public float Duration { get; protected internal set; }

    /// <summary>Seconds waited before the first pass (in a sequence: added to the tween's place in it).</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of passes; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>The ease's parameter (the period of OutElastic).</summary>
    public float EaseParameter { get; internal set; }

    /// <summary>Counts real time, ignoring the time scale, instead of scaled game time.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The end value is an amount added to the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Tweened values are rounded to whole numbers.</summary>
    public bool IsSnapping { get; internal set; }

    /// <summary>The sequence that owns this tween, or null for a tween the engine steps itself.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds played after the delay, all passes counted.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Seconds into its passes at the last step (also for a tween nested in a sequence), 0 to <see cref="FullDuration"/>.</summary>
    public double Position { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Still under the engine's control: not killed.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => !IsKilled && !IsPaused && !IsComplete;

    /// <summary>Seconds of all passes, delay excluded; infinity when the tween loops forever.</summary>
    public double FullDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * System.Math.Max(1, Loops);

    /// <summary>Held in the engine's lists (new or live); cleared when the engine drops the tween after its end.</summary>
    internal bool IsListed { get; set; }

    // Most tweens have no callbacks: theirs live in one object made when the first is set.
    private Callbacks? _callbacks;

    internal Action? OnStartCallback
    {
        get => _callbacks?.OnStart;
        set => (_callbacks ??= new Callbacks()).OnStart = value;
    }

    internal Action? OnUpdateCallback
    {
        get => _callbacks?.OnUpdate;
        set => (_callbacks ??= new Callbacks()).OnUpdate = value;
    }

    internal Action? OnStepCompleteCallback
    {
        get => _callbacks?.OnStepComplete;
        set => (_callbacks ??= new Callbacks()).OnStepComplete = value;
    }

    internal Action? OnCompleteCallback
    {
        get => _callbacks?.OnComplete;
        set => (_callbacks ??= new Callbacks()).OnComplete = value;
    }

    internal Action? OnKillCallback
    {
        get => _callbacks?.OnKill;
        set => (_callbacks ??= new Callbacks()).OnKill = value;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }

        if (complete && !IsComplete)
        {
            Complete();
        }

        MarkKilled();
    }

    /// <summary>Jumps to the end (the end of the first pass for an endless tween) and runs OnComplete.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete)
        {
            return;
        }

        _delayElapsed = Delay;

        // An endless tween ends where its first pass ends.
        if (Loops < 0)
        {
            Loops = 1;
        }

        var end = FullDuration;
        Elapsed = end;
        Render(end);
        if (!IsComplete)
        {
            MarkComplete();
        }
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>A task that completes when the tween completes, or is cancelled when it is killed first.</summary>
    public Task AsTask()
    {
        if (_completion is null)
        {
            _completion = new TaskCompletionSource();
            if (IsComplete)
            {
                _completion.TrySetResult();
            }
            else if (IsKilled)
            {
                _completion.TrySetCanceled();
            }
        }

        return _completion.Task;
    }

    /// <summary>Advances a top-level tween by <paramref name="seconds"/> of its clock.</summary>
    internal void Advance(double seconds)
    {
        if (IsKilled || IsPaused || IsComplete)
        {
            return;
        }

        if (_delayElapsed < Delay)
        {
            _delayElapsed += seconds;
            if (_delayElapsed < Delay)
            {
                return;
            }

            seconds = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }

        Elapsed += seconds;
        Render(Elapsed);
    }

    /// <summary>
    /// Shows the tween at <paramref name="position"/> seconds into its passes (clamped to its full duration):
    /// starts it if needed, applies the eased value and raises the pass and completion callbacks.
    /// </summary>
    internal void Render(double position)
    {
        if (IsKilled)
        {
            return;
        }

        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
            OnStartCallback?.Invoke();
        }

        var full = FullDuration;
        if (position > full)
        {
            position = full;
        }

        if (position < 0)
        {
            position = 0;
        }

        Position = position;

        int pass;
        double inPass;
        bool atEnd = position >= full;
        if (Duration <= 0f)
        {
            pass = Loops < 0 ? 0 : System.Math.Max(1, Loops) - 1;
            inPass = 1;
            atEnd = true;
        }
        else if (atEnd)
        {
            pass = System.Math.Max(1, Loops) - 1;
            inPass = 1;
        }
        else
        {
            pass = (int)System.Math.Floor(position / Duration);
            inPass = (position - pass * (double)Duration) / Duration;
        }

        var forward = LoopType == LoopType.Restart || pass % 2 == 0;
        var fraction = (float)(forward ? inPass : 1 - inPass);
        Apply(fraction, pass, forward);

        var passesDone = atEnd ? System.Math.Max(1, Loops) : pass;
        if (passesDone < _completedPasses)
        {
            // A parent sequence played this tween backwards.
            _completedPasses = passesDone;
        }

        while (_completedPasses < passesDone)
        {
            _completedPasses++;
            OnStepCompleteCallback?.Invoke();
        }

        OnUpdateCallback?.Invoke();

        if (atEnd && !IsComplete)
        {
            MarkComplete();
        }
        else if (!atEnd && IsComplete)
        {
            IsComplete = false;
        }
    }

    /// <summary>
    /// Puts a tween that the engine has dropped back to its state before its first step, keeping its settings and
    /// callbacks, so that its owner can play it again (<see cref="TweenEngine.TryReplay"/>) instead of making a new one.
    /// </summary>
    internal virtual void Rewind()
    {
        _completion = null;
        _delayElapsed = 0;
        _completedPasses = 0;
        Elapsed = 0;
        Position = 0;
        IsStarted = false;
        IsComplete = false;
        IsKilled = false;
        IsPaused = false;
    }

    /// <summary>Resolves the tween's ease (its own, or the engine default) at a pass fraction.</summary>
    protected float Evaluate(float fraction)
    {
        var ease = Ease == Ease.Unset ? Engine.DefaultEase : Ease;
        return EaseFunctions.Evaluate(ease, fraction, EaseParameter);
    }

    /// <summary>Reads start values from the target, once, when the tween starts.</summary>
    protected virtual void Startup()
    {
    }

    /// <summary>
    /// Applies the tween at <paramref name="fraction"/> of its change (before the ease, 0 = start value) in pass
    /// <paramref name="pass"/>; <paramref name="forward"/> is false on the reversed passes of a yoyo loop.
    /// </summary>
    protected abstract void Apply(float fraction, int pass, bool forward);

    internal void MarkKilled()
    {
        if (IsKilled)
        {
            return;
        }

        IsKilled = true;
        _completion?.TrySetCanceled();
        OnKillCallback?.Invoke();
    }

    private sealed class Callbacks
    {
        public Action? OnStart;
        public Action? OnUpdate;
        public Action? OnStepComplete;
        public Action? OnComplete;
        public Action? OnKill;
    }

    private void MarkComplete()
    {
        IsComplete = true;
        _completion?.TrySetResult();
        OnCompleteCallback?.Invoke();
    }
}
