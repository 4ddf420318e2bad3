namespace Lumidot.Engine.Haptics;

/// <summary>
/// The vibration output: gamepad rumble on the desktop, a log line where there is nothing to vibrate. Install one
/// with <c>engine.SetService&lt;IHapticsDevice&gt;(…)</c>. A new pattern replaces the one that plays. While the
/// output is off, patterns are ignored. Main thread only.
/// </summary>
public interface IHapticsDevice
{
    /// <summary>A short name for logs ("gamepad", "log").</summary>
    string Name { get; }

    bool IsOutputEnabled { get; }

    /// <summary>Switches the output on or off; switching it off also stops what plays.</summary>
    void SetOutputEnabled(bool enabled);

    void Play(HapticPattern pattern);

    /// <summary>Stops the pattern that plays, if any.</summary>
    void Stop();

    /// <summary>Raised for every pattern the device accepted (output on), before it plays.</summary>
    event Action<HapticPattern>? PatternPlayed;
}
