namespace Lumidot.Engine.Tweening;

/// <summary>A tween of a colour, channel by channel (alpha included). Snapping does not apply to colours.</summary>
public sealed class RgbaTweener(Func<Rgba> getter, Action<Rgba> setter, Rgba endValue, float duration)
    : Tweener<Rgba>(getter, setter, endValue, duration)
{
    protected override Rgba Lerp(Rgba from, Rgba to, float t) => Rgba.Lerp(from, to, t);

    protected override Rgba Add(Rgba value, Rgba amount) => new(value.R + amount.R, value.G + amount.G, value.B + amount.B, value.A + amount.A);

    protected override Rgba Snap(Rgba value) => value;
}
