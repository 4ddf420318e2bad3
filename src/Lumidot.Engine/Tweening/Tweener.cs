namespace Lumidot.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> through a getter and a setter. The start value is read with
/// the getter when the tween starts (after its delay), unless <see cref="From"/> gave one; a relative tween's end
/// value is the start value plus the amount given.
/// </summary>
public abstract class Tweener<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly T _endOrChange;
    private T _from = default!;
    private bool _hasFrom;

    protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
        : this(endValue, duration)
    {
        _getter = getter;
        _setter = setter;
    }

    /// <summary>A tween whose subclass reads and writes the value itself (<see cref="Read"/>, <see cref="Write"/>).</summary>
    private protected Tweener(T endValue, float duration)
    {
        _endOrChange = endValue;
        Duration = duration;
    }

    /// <summary>The end value it was made with (the amount added, for a relative tween); known from the start.</summary>
    public T GivenEndValue => _endOrChange;

    /// <summary>The value at the start of a pass; known once the tween has started.</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value at the end of a pass; known once the tween has started.</summary>
    public T EndValue { get; private set; } = default!;

    /// <summary>Starts from <paramref name="value"/> instead of the target's value at the start.</summary>
    public Tweener<T> From(T value)
    {
        _from = value;
        _hasFrom = true;
        return this;
    }

    protected virtual T Read() => _getter!();

    protected virtual void Write(T value) => _setter!(value);

    protected override void Startup()
    {
        StartValue = _hasFrom ? _from : Read();
        EndValue = IsRelative ? Add(StartValue, _endOrChange) : _endOrChange;
    }

    protected override void Apply(float fraction, int pass, bool forward)
    {
        var value = Lerp(StartValue, EndValue, Evaluate(fraction));
        Write(IsSnapping ? Snap(value) : value);
    }

    protected abstract T Lerp(T from, T to, float t);

    protected abstract T Add(T value, T amount);

    protected abstract T Snap(T value);
}
