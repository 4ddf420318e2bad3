using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// Fires particle emitters at the play's position with the play's intensity: the given <see cref="Emitter"/>, or
/// else every active <see cref="IFeedbackEmitter"/> component on the play's pooled instance and its children.
/// </summary>
public sealed class ParticlesStep : FeedbackStep
{
    private List<IFeedbackEmitter>? _emitters;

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
                // The emitters are gathered into a kept list (taken while in use, in case an emitter plays this step again).
                var emitters = _emitters ?? [];
                _emitters = null;
                instance.GetComponentsInChildren(emitters);
                foreach (var emitter in emitters)
                {
                    emitter.Play(context.Position, context.Intensity);
                }

                emitters.Clear();
                _emitters = emitters;
            }
        });
}
