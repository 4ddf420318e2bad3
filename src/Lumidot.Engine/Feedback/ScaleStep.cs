using Lumidot.Engine.Scene;
using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>Tweens a local scale to <see cref="To"/> (from <see cref="From"/> when set, else from where it is).</summary>
public sealed class ScaleStep : FeedbackStep
{
    /// <summary>The transform to scale; null scales the play's pooled instance.</summary>
    public Transform? Target { get; set; }

    public Vec3? From { get; set; }

    public Vec3 To { get; set; } = Vec3.One;

    /// <summary>Seconds of one pass.</summary>
    public float Time { get; set; } = 0.2f;

    public Ease Ease { get; set; }

    public float EaseParameter { get; set; }

    /// <summary>Passes of the scale (-1 is not allowed inside a player: loop the player instead).</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Yoyo;

    public override float Duration => Time * System.Math.Max(1, Loops);

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context)
    {
        var target = Target ?? context.Instance?.Transform;
        if (target is null)
        {
            return;
        }

        var tween = timeline.Engine.To(() => target.LocalScale, v => target.LocalScale = v, To, Time)
            .SetEase(Ease, EaseParameter).SetLoops(System.Math.Max(1, Loops), LoopType);
        if (From is { } from)
        {
            tween.From(from);
        }

        timeline.Insert(time, tween);
    }
}
