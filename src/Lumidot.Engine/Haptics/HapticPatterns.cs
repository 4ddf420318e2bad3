using Kind = Lumidot.Engine.Feedback.HapticKind;

namespace Lumidot.Engine.Haptics;

/// <summary>
/// Default patterns, one per kind of haptic feedback (<see cref="Feedback.HapticKind"/>), written for a gamepad's two rumble motors. Ticks and rigid
/// hits use the light high-frequency motor for a few hundredths of a second; heavier and softer impacts lean on the
/// low-frequency motor; notifications are short rhythms (success rises, warning repeats, failure hits three times).
/// </summary>
public static class HapticPatterns
{
    public static readonly HapticPattern Selection = new(nameof(Selection), new HapticStep(0f, 0.3f, 0.03f));

    public static readonly HapticPattern Success = new(
        nameof(Success),
        new HapticStep(0.15f, 0.45f, 0.05f),
        HapticStep.Pause(0.07f),
        new HapticStep(0.35f, 0.85f, 0.09f));

    public static readonly HapticPattern Warning = new(
        nameof(Warning),
        new HapticStep(0.5f, 0.4f, 0.08f),
        HapticStep.Pause(0.1f),
        new HapticStep(0.5f, 0.4f, 0.08f));

    public static readonly HapticPattern Failure = new(
        nameof(Failure),
        new HapticStep(0.7f, 0.5f, 0.07f),
        HapticStep.Pause(0.06f),
        new HapticStep(0.7f, 0.5f, 0.07f),
        HapticStep.Pause(0.06f),
        new HapticStep(0.95f, 0.6f, 0.14f));

    public static readonly HapticPattern LightImpact = new(nameof(LightImpact), new HapticStep(0.1f, 0.35f, 0.04f));

    public static readonly HapticPattern MediumImpact = new(nameof(MediumImpact), new HapticStep(0.4f, 0.55f, 0.06f));

    public static readonly HapticPattern HeavyImpact = new(nameof(HeavyImpact), new HapticStep(0.85f, 0.7f, 0.09f));

    public static readonly HapticPattern RigidImpact = new(nameof(RigidImpact), new HapticStep(0.05f, 1f, 0.025f));

    public static readonly HapticPattern SoftImpact = new(
        nameof(SoftImpact),
        new HapticStep(0.45f, 0.1f, 0.05f),
        new HapticStep(0.25f, 0.05f, 0.08f));

    public static HapticPattern For(Kind kind) => kind switch
    {
        Kind.Selection => Selection,
        Kind.Success => Success,
        Kind.Warning => Warning,
        Kind.Failure => Failure,
        Kind.LightImpact => LightImpact,
        Kind.MediumImpact => MediumImpact,
        Kind.HeavyImpact => HeavyImpact,
        Kind.RigidImpact => RigidImpact,
        Kind.SoftImpact => SoftImpact,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown haptic kind."),
    };
}
