namespace Lumidot.Engine.Tweening;

/// <summary>
/// A tween of a <see cref="Vec3"/> (positions, scales). With an <see cref="AxisConstraint"/> only that component
/// moves: the others are read back from the target at every step, so other tweens may drive them at the same time.
/// </summary>
public class Vec3Tweener : Tweener<Vec3>
{
    public Vec3Tweener(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    private protected Vec3Tweener(Vec3 endValue, float duration)
        : base(endValue, duration)
    {
    }

    public AxisConstraint Axis { get; private set; }

    /// <summary>Moves only the component <paramref name="axis"/>.</summary>
    public Vec3Tweener SetAxis(AxisConstraint axis)
    {
        Axis = axis;
        return this;
    }

    protected override void Apply(float fraction, int pass, bool forward)
    {
        var t = Evaluate(fraction);
        if (Axis == AxisConstraint.None)
        {
            var value = Lerp(StartValue, EndValue, t);
            Write(IsSnapping ? Snap(value) : value);
            return;
        }

        var current = Read();
        switch (Axis)
        {
            case AxisConstraint.X:
                current.X = Component(StartValue.X, EndValue.X, t);
                break;
            case AxisConstraint.Y:
                current.Y = Component(StartValue.Y, EndValue.Y, t);
                break;
            default:
                current.Z = Component(StartValue.Z, EndValue.Z, t);
                break;
        }

        Write(current);
    }

    protected override Vec3 Lerp(Vec3 from, Vec3 to, float t) => Vec3.Lerp(from, to, t);

    protected override Vec3 Add(Vec3 value, Vec3 amount) => value + amount;

    protected override Vec3 Snap(Vec3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));

    private float Component(float from, float to, float t)
    {
        var value = from + (to - from) * t;
        return IsSnapping ? MathF.Round(value) : value;
    }
}
