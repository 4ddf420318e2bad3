namespace Lumidot.Engine.Tweening;

/// <summary>
/// A tween of a text that reveals the end text character by character over the start text: at a fraction f of the
/// pass the first round(f × n) characters of the n-character end text show, followed by what remains of the start
/// text beyond them. A new string is made only when the number of revealed characters changes.
/// </summary>
public sealed class TextTweener(Func<string> getter, Action<string> setter, string endValue, float duration)
    : Tweener<string>(getter, setter, endValue ?? string.Empty, duration)
{
    private int _shown = -1;

    protected override void Apply(float fraction, int pass, bool forward)
    {
        var end = EndValue ?? string.Empty;
        var start = StartValue ?? string.Empty;
        var shown = (int)MathF.Round(Evaluate(fraction) * end.Length);
        shown = System.Math.Clamp(shown, 0, end.Length);
        if (shown == _shown)
        {
            return;
        }

        _shown = shown;
        Write(shown >= end.Length ? end : string.Concat(end.AsSpan(0, shown), start.Length > shown ? start.AsSpan(shown) : []));
    }

    protected override string Lerp(string from, string to, float t) => t < 1f ? from : to;

    /// <summary>A relative text tween appends its text to the start text.</summary>
    protected override string Add(string value, string amount) => (value ?? string.Empty) + amount;

    protected override string Snap(string value) => value;
}
