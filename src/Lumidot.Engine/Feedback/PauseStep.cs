using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>Holds the steps after it for <see cref="Time"/> seconds.</summary>
public sealed class PauseStep : FeedbackStep
{
    public PauseStep(float seconds = 0f)
    {
        Time = seconds;
        Holds = true;
    }

    public float Time { get; set; }

    public override float Duration => Time;

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context)
    {
    }
}
