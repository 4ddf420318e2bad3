namespace Lumidot.Engine.Haptics;

/// <summary>
/// One step of a haptic pattern: the strength of the low-frequency (heavy) and high-frequency (light) motors, each
/// 0 to 1, held for <see cref="Duration"/> seconds. Both strengths 0 is a pause.
/// </summary>
public readonly record struct HapticStep
{
    public HapticStep(float low, float high, float duration)
    {
        Low = Clamp01(low);
        High = Clamp01(high);
        Duration = float.IsNaN(duration) || duration < 0 ? 0 : duration;
    }

    public float Low { get; }

    public float High { get; }

    /// <summary>Seconds of real time.</summary>
    public float Duration { get; }

    /// <summary>A pause of <paramref name="duration"/> seconds.</summary>
    public static HapticStep Pause(float duration) => new(0, 0, duration);

    private static float Clamp01(float value) => float.IsNaN(value) ? 0 : System.Math.Clamp(value, 0f, 1f);
}
