using Lumidot.Engine.Feedback;
using Lumidot.Engine.Scene;

namespace Game.Code.View.Canvas;

/// <summary>Plays a (looping) feedback player while its object is active, and stops it when the object goes inactive.</summary>
public sealed class FeedbackWhileActive : Component
{
    public FeedbackPlayer? Player { get; set; }

    protected override void OnEnable() => Player?.Play();

    protected override void OnDisable() => Player?.Stop();
}
