using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>Runs game code at its moment of the play.</summary>
public sealed class ActionStep(Action<FeedbackContext> action) : FeedbackStep
{
    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context) =>
        timeline.InsertCallback(time, () => action(context));
}
