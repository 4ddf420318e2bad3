namespace Lumidot.Engine.Feedback;

/// <summary>
/// What a <see cref="SoundStep"/> plays through. The audio code implements it and installs it as a service of the
/// game engine (<c>engine.SetService&lt;IFeedbackSound&gt;(…)</c>), or a step is given one directly.
/// </summary>
public interface IFeedbackSound
{
    /// <summary>Plays the sound <paramref name="clip"/> at <paramref name="volume"/> (0 to 1) from <paramref name="position"/> (world units).</summary>
    void Play(string clip, float volume, Vec3 position);
}
