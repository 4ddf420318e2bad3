namespace Lumidot.Engine.Tweening;

/// <summary>A tween without a value: it waits out its delay, then completes and runs its callback once.</summary>
public sealed class DelayedCallTween : Tween
{
    private readonly Action _callback;

    internal DelayedCallTween(float delay, Action callback)
    {
        _callback = callback;
        Delay = System.Math.Max(0f, delay);
        Duration = 0f;
    }

    protected override void Apply(float fraction, int pass, bool forward)
    {
    }

    protected override void Startup() => _callback();
}
