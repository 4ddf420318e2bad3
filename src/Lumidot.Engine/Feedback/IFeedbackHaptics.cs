namespace Lumidot.Engine.Feedback;

/// <summary>
/// What haptic steps talk to. The haptics code implements it and installs it as a service of the game engine
/// (<c>engine.SetService&lt;IFeedbackHaptics&gt;(…)</c>), or a step is given one directly.
/// </summary>
public interface IFeedbackHaptics
{
    /// <summary>Plays <paramref name="pattern"/> at <paramref name="intensity"/> (0 to 1), if haptics are switched on.</summary>
    void Play(HapticKind pattern, float intensity);

    /// <summary>Switches the haptic output on or off for everything played afterwards.</summary>
    void SetEnabled(bool enabled);

    /// <summary>Stops a pattern that is still playing.</summary>
    void Stop();
}
