using Lumidot.Engine.Logging;

namespace Lumidot.Engine.Haptics;

/// <summary>
/// A haptics device with nothing to vibrate: each accepted pattern becomes the log line
/// "Haptics::Play -- pattern NAME". Used headless and on a desktop without a gamepad.
/// </summary>
public sealed class LoggingHapticsDevice : IHapticsDevice
{
    private const string Origin = "Haptics";

    // One log line per pattern name, made on its first play.
    private readonly Dictionary<string, string> _lines = new(StringComparer.Ordinal);

    public string Name => "log";

    public bool IsOutputEnabled { get; private set; } = true;

    public event Action<HapticPattern>? PatternPlayed;

    public void SetOutputEnabled(bool enabled)
    {
        if (IsOutputEnabled == enabled)
        {
            return;
        }

        IsOutputEnabled = enabled;
        Log.Info(Log.Origin(Origin, nameof(SetOutputEnabled), enabled ? "output on" : "output off"));
    }

    public void Play(HapticPattern pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (!IsOutputEnabled)
        {
            return;
        }

        PatternPlayed?.Invoke(pattern);
        if (!_lines.TryGetValue(pattern.Name, out var line))
        {
            line = Log.Origin(Origin, nameof(Play), $"pattern {pattern.Name}");
            _lines[pattern.Name] = line;
        }

        Log.Info(line);
    }

    public void Stop()
    {
    }
}
