using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// One step of a <see cref="FeedbackPlayer"/>. Steps start in list order at the player's timeline cursor plus their
/// own <see cref="Delay"/>; an ordinary step does not hold the cursor, so steps run side by side unless one
/// <see cref="Holds"/> it (a <see cref="PauseStep"/> always does): the steps after a holding step start when it
/// has ended. Steps that start at the same moment apply their motion before their instant actions.
/// </summary>
public abstract class FeedbackStep
{
    /// <summary>Seconds after the cursor at which this step starts.</summary>
    public float Delay { get; set; }

    /// <summary>The steps after this one wait until it has ended.</summary>
    public bool Holds { get; set; }

    /// <summary>Seconds the step lasts; 0 for an instant action.</summary>
    public virtual float Duration => 0f;

    /// <summary>
    /// Whether the step's scheduled work reads everything it needs when its moment comes (no tweens, nothing taken
    /// from the play at scheduling), so that a timeline made for one play may play again for an identical play.
    /// </summary>
    protected internal virtual bool IsReplayable => false;

    /// <summary>Places the step's tweens and callbacks in <paramref name="timeline"/> at <paramref name="time"/> seconds.</summary>
    protected internal abstract void Schedule(Sequence timeline, float time, FeedbackContext context);
}
