using Lumidot.Engine.Audio;

namespace Game.Code.Model.Definition;

/// <summary>One sound of the configuration: its clip and how it is played.</summary>
public sealed class AudioDefinition
{
    public AudioClip? AudioClip;

    /// <summary>Playback volume, 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Lowest random pitch (playback-rate multiplier) of an effect.</summary>
    public float PitchMin = 1f;

    /// <summary>Highest random pitch of an effect; both ends are included.</summary>
    public float PitchMax = 1f;

    public bool Loop;
}
