namespace Lumidot.Engine.Haptics;

/// <summary>The kinds of feedback the platform has a default pattern for (see <see cref="HapticPatterns"/>).</summary>
public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
