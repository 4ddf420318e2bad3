namespace Lumidot.Engine.Feedback;

/// <summary>The device vibration patterns a haptic step can play.</summary>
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
