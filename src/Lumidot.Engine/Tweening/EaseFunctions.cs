namespace Lumidot.Engine.Tweening;

/// <summary>The ease curves: each maps a fraction of a pass (0 to 1) to a fraction of the change (0 at 0, 1 at 1).</summary>
public static class EaseFunctions
{
    /// <summary>Period of <see cref="Ease.OutElastic"/> when none (0 or less) is given.</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/> (clamped to 0..1). <paramref name="parameter"/> is the
    /// period of <see cref="Ease.OutElastic"/> and is ignored by every other ease. <see cref="Ease.Unset"/> evaluates
    /// as <see cref="Ease.OutQuad"/>; tweens resolve it to their engine's default before they get here.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float parameter = 0f)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
            Ease.OutBounce => OutBounce(t),
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.OutElastic => OutElastic(t, parameter),
            _ => -t * (t - 2f),
        };
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float OutElastic(float t, float period)
    {
        var p = period > 0f ? period : DefaultElasticPeriod;

        // Amplitude 1: the curve starts its first swing a quarter period in, so it leaves 0 without a jump.
        var shift = p / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * (2f * MathF.PI) / p) + 1f;
    }
}
