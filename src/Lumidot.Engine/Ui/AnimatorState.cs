namespace Lumidot.Engine.Ui;

/// <summary>
/// One named state of an <see cref="Animator"/>: entered with <see cref="OnEnter"/>, then sampled every frame with
/// its normalised time (0 to 1 over <see cref="Duration"/> seconds; looping states wrap).
/// </summary>
public sealed class AnimatorState(string name, float duration, Action<float>? sample, bool loop, Action? onEnter)
{
    public string Name { get; } = name;

    public float Duration { get; } = duration;

    public Action<float>? Sample { get; } = sample;

    public bool Loop { get; } = loop;

    public Action? OnEnter { get; } = onEnter;
}
