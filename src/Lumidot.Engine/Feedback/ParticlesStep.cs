using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// Fires particle emitters at the play's position with the play's intensity: the given <see cref="Emitter"/>, or
/// else every active <see cref="IFeedbackEmitter"/> component on the play's pooled instance and its children.
/// </summary>
public sealed class ParticlesStep : FeedbackStep
{
    public IFeedbackEmitter? Emitter { get; set; }

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context) =>
        timeline.InsertCallback(time, () =>
        {
            if (Emitter is not null)
            {
                Emitter.Play(context.Position, context.Intensity);
                return;
            }

            if (context.Instance is { } instance)
            {
                foreach (var emitter in instance.GetComponentsInChildren<IFeedbackEmitter>())
                {
                    emitter.Play(context.Position, context.Intensity);
                }
            }
        });
}
