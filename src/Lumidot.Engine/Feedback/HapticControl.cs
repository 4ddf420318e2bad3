namespace Lumidot.Engine.Feedback;

/// <summary>What a <see cref="HapticControlStep"/> does to the haptic output.</summary>
public enum HapticControl
{
    Enable,
    Disable,
    Stop,
}
