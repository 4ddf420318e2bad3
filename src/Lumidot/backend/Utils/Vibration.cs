using Lumidot.Engine;
using Lumidot.Engine.Haptics;

namespace Morvik.Utils;

/// <summary>
/// The device-vibration front: a plain buzz of a given length and strength, or a pattern, on the engine's
/// <see cref="IHapticsDevice"/>. Without a device, or with its output off, nothing vibrates and the calls say so.
/// </summary>
public sealed class Vibration(GameEngine engine)
{
    /// <summary>The length of a plain buzz, in seconds.</summary>
    public const float DefaultSeconds = 0.4f;

    /// <summary>True when a device is installed and its output is on.</summary>
    public bool IsAvailable => Device is { IsOutputEnabled: true };

    private IHapticsDevice? Device => engine.TryGetService<IHapticsDevice>(out var device) ? device : null;

    /// <summary>Buzzes both motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>; false when nothing vibrates.</summary>
    public bool Vibrate(float seconds = DefaultSeconds, float strength = 1f) =>
        Play(new HapticPattern(nameof(Vibrate), new HapticStep(strength, strength, seconds)));

    /// <summary>Plays <paramref name="pattern"/>, replacing what plays; false when nothing vibrates.</summary>
    public bool Play(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (Device is not { IsOutputEnabled: true } device)
        {
            return false;
        }

        device.Play(pattern);
        return true;
    }

    /// <summary>Stops what plays.</summary>
    public void Cancel() => Device?.Stop();
}
