using Lumidot.Engine.Tweening;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// Plays a sound through <see cref="Sound"/>, or else through the game engine's <see cref="IFeedbackSound"/>
/// service; nothing happens when neither exists. The volume is multiplied by the play's intensity.
/// </summary>
public sealed class SoundStep(string clip) : FeedbackStep
{
    public string Clip { get; set; } = clip;

    public float Volume { get; set; } = 1f;

    public IFeedbackSound? Sound { get; set; }

    protected internal override void Schedule(Sequence timeline, float time, FeedbackContext context) =>
        timeline.InsertCallback(time, () =>
        {
            var sound = Sound;
            if (sound is null && context.Player.Engine.TryGetService<IFeedbackSound>(out var service))
            {
                sound = service;
            }

            sound?.Play(Clip, Volume * context.Intensity, context.Position);
        });
}
