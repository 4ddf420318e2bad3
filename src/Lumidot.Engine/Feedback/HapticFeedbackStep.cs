using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// Plays a haptic pattern through <see cref="Haptics"/>, or else through the game engine's
/// <see cref="IFeedbackHaptics"/> service; nothing happens when neither exists.
/// </summary>
public sealed class HapticFeedbackStep(HapticKind pattern) : FeedbackStep
{
    public HapticKind Pattern { get; set; } = pattern;

    public IFeedbackHaptics? Haptics { get; set; }

    protected internal override bool IsReplayable => true;

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context) =>
        timeline.InsertCallback(time, () => HapticControlStep.Resolve(Haptics, context)?.Play(Pattern, context.Intensity));
}
