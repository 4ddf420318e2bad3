/*
 * Supplies the component-wise arithmetic the base tweener uses to find its end value and each
 * eased step.
 */
namespace Lumidot.Engine.Tweening;

/// <summary>A tween of a <see cref="Vec2"/> (UI anchored positions, sizes).</summary>
public sealed class Vec2Tweener(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration)
    : Tweener<Vec2>(getter, setter, endValue, duration)
{
    /// <summary>
    /// Does not clamp t: from 0 to 10, 1.1 gives 11.
    /// </summary>
    protected override Vec2 Lerp(Vec2 from, Vec2 to, float t) => new(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t);

    protected override Vec2 Add(Vec2 value, Vec2 amount) => new(value.X + amount.X, value.Y + amount.Y);

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    protected override Vec2 Snap(Vec2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));
}
