using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>Tweens a position to <see cref="To"/>, or by it when <see cref="Relative"/>.</summary>
public sealed class MoveStep : FeedbackStep
{
    /// <summary>The transform to move; null moves the play's pooled instance.</summary>
    public Transform? Target { get; set; }

    public Vec3 To { get; set; }

    public bool Relative { get; set; }

    /// <summary>Moves the local position instead of the world position.</summary>
    public bool Local { get; set; }

    /// <summary>Seconds of the move.</summary>
    public float Time { get; set; } = 0.2f;

    public Ease Ease { get; set; }

    public float EaseParameter { get; set; }

    public override float Duration => Time;

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context)
    {
        var target = Target ?? context.Instance?.Transform;
        if (target is null)
        {
            return;
        }

        var tween = Local
            ? timeline.Engine.To(() => target.LocalPosition, v => target.LocalPosition = v, To, Time)
            : timeline.Engine.To(() => target.Position, v => target.Position = v, To, Time);
        timeline.Insert(time, tween.SetEase(Ease, EaseParameter).SetRelative(Relative));
    }
}
