using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>Tweens a float (a canvas group's alpha, a colour channel) through a getter and a setter.</summary>
public sealed class FadeStep(Func<float> getter, Action<float> setter) : FeedbackStep
{
    public float? From { get; set; }

    public float To { get; set; } = 1f;

    /// <summary>Seconds of the fade.</summary>
    public float Time { get; set; } = 0.2f;

    public Ease Ease { get; set; }

    public override float Duration => Time;

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context)
    {
        var tween = timeline.Engine.To(getter, setter, To, Time).SetEase(Ease);
        if (From is { } from)
        {
            tween.From(from);
        }

        timeline.Insert(time, tween);
    }
}
