namespace Lumidot.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. <see cref="Append"/> places a tween at
/// the current end; <see cref="Join"/> places it at the start of the last appended one, so that they run together;
/// <see cref="Insert"/> places it at a given time. A nested tween's own delay moves its place later by that much;
/// its loops play inside its place (an endless nested tween counts as one pass). Once in a sequence, a tween is
/// stepped by the sequence only, on the sequence's clock. The sequence's own ease reshapes its whole timeline
/// (the engine's default ease unless set; feedback players set Linear).
/// <para>
/// Nested tweens start (read their start values) when the timeline first reaches them. Callbacks run when the
/// timeline passes their time, in either direction.
/// </para>
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private readonly List<CallbackEntry> _callbacks = [];
    private float _lastAppendStart;
    private double _lastTime = -1;
    private int _lastPass;

    internal Sequence()
    {
    }

    /// <summary>Number of tweens placed in the sequence.</summary>
    public int Count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = Duration;
        return Place(Duration, tween);
    }

    /// <summary>Places <paramref name="tween"/> at the start of the last appended tween (at 0 when none was).</summary>
    public Sequence Join(Tween tween) => Place(_lastAppendStart, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Place(time, tween);

    /// <summary>Makes the sequence <paramref name="seconds"/> longer, with nothing in that time.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Duration += System.Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        _callbacks.Add(new CallbackEntry(System.Math.Max(0f, time), callback));
        Duration = System.Math.Max(Duration, time);
        return this;
    }

    internal override void Rewind()
    {
        base.Rewind();
        _lastTime = -1;
        _lastPass = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween.Rewind();
        }
    }

    protected override void Apply(float fraction, int pass, bool forward)
    {
        var time = (double)Evaluate(fraction) * Duration;
        if (pass != _lastPass)
        {
            // Finish the pass that ended before playing into the new one.
            var wasForward = LoopType == LoopType.Restart || _lastPass % 2 == 0;
            RenderSpan(_lastTime, wasForward ? Duration : 0);
            _lastTime = LoopType == LoopType.Restart ? -1 : (wasForward ? Duration : 0);
            if (LoopType == LoopType.Restart)
            {
                // Rewind the nested tweens to their start values without replaying the callbacks backwards.
                RenderSpan(Duration, -1, fireCallbacks: false);
            }

            _lastPass = pass;
        }

        RenderSpan(_lastTime, time);
        _lastTime = time;
    }

    private Sequence Place(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null || tween == this)
        {
            throw new InvalidOperationException("A tween can be placed in one sequence only, once.");
        }

        if (tween.IsStarted || tween.IsKilled)
        {
            throw new InvalidOperationException("Only a tween that has not started yet can be placed in a sequence.");
        }

        tween.Parent = this;
        if (tween.Loops < 0)
        {
            tween.Loops = 1;
        }

        var start = System.Math.Max(0f, time) + tween.Delay;
        var length = (float)tween.FullDuration;
        _entries.Add(new Entry(tween, start, length));
        Duration = System.Math.Max(Duration, start + length);
        return this;
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/> (-1: before the start).</summary>
    private void RenderSpan(double from, double to, bool fireCallbacks = true)
    {
        if (to >= from)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                RenderEntry(_entries[i], to);
            }

            for (var i = 0; i < _callbacks.Count && fireCallbacks; i++)
            {
                var time = _callbacks[i].Time;
                if (time > from && time <= to)
                {
                    _callbacks[i].Callback();
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                RenderEntry(_entries[i], to);
            }

            for (var i = _callbacks.Count - 1; i >= 0 && fireCallbacks; i--)
            {
                var time = _callbacks[i].Time;
                if (time >= to && time < from)
                {
                    _callbacks[i].Callback();
                }
            }
        }
    }

    private static void RenderEntry(Entry entry, double time)
    {
        var local = time - entry.Start;
        if (local < 0 && !entry.Tween.IsStarted)
        {
            return;
        }

        entry.Tween.Render(System.Math.Min(local, entry.Length));
    }

    private readonly record struct Entry(Tween Tween, float Start, float Length);

    private readonly record struct CallbackEntry(float Time, Action Callback);
}
