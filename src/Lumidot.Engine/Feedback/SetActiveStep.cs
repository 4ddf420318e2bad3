using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>Switches a scene object on or off.</summary>
public sealed class SetActiveStep : FeedbackStep
{
    /// <summary>The object to switch; null switches the play's pooled instance.</summary>
    public SceneObject? Target { get; set; }

    public bool Active { get; set; } = true;

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context)
    {
        var target = Target ?? context.Instance;
        if (target is not null)
        {
            var active = Active;
            timeline.InsertCallback(time, () => target.SetActive(active));
        }
    }
}
