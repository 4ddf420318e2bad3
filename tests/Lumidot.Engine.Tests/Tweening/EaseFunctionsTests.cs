/*
 * Pins EaseFunctions.Evaluate to hand-computed points of its curves and to exact values at both
 * ends.
 */
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// InExpo at 0.5 is 2^-5 = 0.03125. OutElastic takes the parameter as its period, and 0 gives
    /// the same result as 0.3; InOutQuad returns 0.125 with or without one.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0f, 0.875f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.05f, 0.125f)]
    [InlineData(Ease.OutBounce, 0.2f, 0f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.8f, 0f, 0.94f)]
    [InlineData(Ease.OutBounce, 0.95f, 0f, 0.984531f)]
    [InlineData(Ease.InExpo, 0.5f, 0f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0f, 0.96875f)]
    [InlineData(Ease.OutElastic, 0.5f, 0.3f, 1.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 0f, 1.015625f)]
    [InlineData(Ease.OutElastic, 0.1f, 0.05f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.0125f, 0.05f, 1f)]
    public void Known_points(Ease ease, float t, float parameter, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, parameter), 4);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.OutElastic)]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f, 0.05f));
        // Equality is exact here: the bare OutExpo formula 1 - 2^-10 stops at about 0.999, so the
        // end needs its own case. Times past 1 hold the end value.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f, 0.05f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f, 0.05f));
    }
}
