using Lumidot.Engine.Feedback;

namespace Lumidot.Engine.Haptics;

/// <summary>
/// Lets feedback players' haptic steps reach an <see cref="IHapticsDevice"/>: a step's pattern kind becomes the
/// default pattern of that kind (<see cref="HapticPatterns"/>) with its strengths scaled by the play's intensity.
/// </summary>
public sealed class FeedbackHapticsBridge(IHapticsDevice device) : IFeedbackHaptics
{
    public void Play(Feedback.HapticKind pattern, float intensity)
    {
        var basePattern = HapticPatterns.For(pattern);
        device.Play(intensity >= 1f ? basePattern : Scaled(basePattern, intensity));
    }

    public void SetEnabled(bool enabled) => device.SetOutputEnabled(enabled);

    public void Stop() => device.Stop();

    /// <summary>
    /// Installs <paramref name="device"/> as the engine's <see cref="IHapticsDevice"/> and a bridge to it as its
    /// <see cref="IFeedbackHaptics"/>.
    /// </summary>
    public static void Install(GameEngine engine, IHapticsDevice device)
    {
        engine.SetService(device);
        engine.SetService<IFeedbackHaptics>(new FeedbackHapticsBridge(device));
    }

    private static HapticPattern Scaled(HapticPattern pattern, float intensity)
    {
        var k = float.IsNaN(intensity) ? 0f : System.Math.Clamp(intensity, 0f, 1f);
        return new HapticPattern(pattern.Name, pattern.Steps.Select(s => new HapticStep(s.Low * k, s.High * k, s.Duration)));
    }
}
