namespace Lumidot.Engine.Tweening;

/// <summary>
/// The fluent settings of every tween. Each returns the tween itself, so that calls chain:
/// <c>tweens.To(() => x, v => x = v, 1f, 0.9f).SetEase(Ease.OutElastic, 0.05f).SetLoops(-1, LoopType.Yoyo)</c>.
/// Settings take effect when given before the tween starts (in the frame it was created); the callbacks can be set
/// at any time.
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the ease; <paramref name="parameter"/> is the period of OutElastic and is ignored by the others.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float parameter = 0f) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseParameter = parameter;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : System.Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = System.Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Treats the end value as an amount added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Rounds the tweened values to whole numbers.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true) where T : Tween
    {
        tween.IsSnapping = snapping;
        return tween;
    }

    /// <summary>Counts real time (ignoring the time scale) instead of scaled game time. Top-level tweens only.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Sets the object the tween animates, by which <see cref="TweenEngine.Kill"/> finds it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Sets an identifier by which <see cref="TweenEngine.Kill"/> finds the tween.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStartCallback = callback;
        return tween;
    }

    /// <summary>Runs after every step of the tween, once its value has been applied.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnUpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every pass of a looping tween.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnStepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, whether it completed or not.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnKillCallback = callback;
        return tween;
    }
}
