/*
 * Supplies float blending, addition and rounding to the base tweener.
 */
namespace Lumidot.Engine.Tweening;

/// <summary>A tween of a float.</summary>
public sealed class FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration)
    : Tweener<float>(getter, setter, endValue, duration)
{
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    protected override float Add(float value, float amount) => value + amount;

    /// <summary>
    /// Midpoints round to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    protected override float Snap(float value) => MathF.Round(value);
}
