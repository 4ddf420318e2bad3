/*
 * Schedules one callback that finds the haptic output and applies the chosen control to it when
 * the step's moment comes, doing nothing if there is no output.
 */
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>Switches the haptic output on or off, or stops it (see <see cref="HapticFeedbackStep"/> for how it is found).</summary>
public sealed class HapticControlStep(HapticControl control) : FeedbackStep
{
    public HapticControl Control { get; set; } = control;

    public IFeedbackHaptics? Haptics { get; set; }

    /// <summary>
    /// Holds because the callback reads Control and Haptics only when it fires, so a replayed
    /// timeline uses their current values.
    /// </summary>
    protected internal override bool IsReplayable => true;

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context) =>
        timeline.InsertCallback(time, () =>
        {
            var haptics = Resolve(Haptics, context);
            switch (Control)
            {
                case HapticControl.Enable:
                    haptics?.SetEnabled(true);
                    break;
                case HapticControl.Disable:
                    haptics?.SetEnabled(false);
                    break;
                default:
                    haptics?.Stop();
                    break;
            }
        });

    /// <summary>
    /// Shared with HapticFeedbackStep. An explicitly given output wins over the engine's service;
    /// null means neither exists, so callers must allow for it.
    /// </summary>
    internal static IFeedbackHaptics? Resolve(IFeedbackHaptics? given, FeedbackContext context)
    {
        if (given is not null)
        {
            return given;
        }

        return context.Player.Engine.TryGetService<IFeedbackHaptics>(out var service) ? service : null;
    }
}
