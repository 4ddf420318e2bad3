namespace Lumidot.Engine.Feedback;

/// <summary>
/// A particle effect that a <see cref="ParticlesStep"/> can fire. The engine's particle emitter component
/// implements it; a step finds emitters on a pooled effect instance or is given one.
/// </summary>
public interface IFeedbackEmitter
{
    /// <summary>Starts a burst at <paramref name="position"/> (world units); <paramref name="intensity"/> scales it (1 = as designed).</summary>
    void Play(Vec3 position, float intensity);

    /// <summary>Stops emitting; particles in flight may finish.</summary>
    void Stop();
}
