using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Audio;

namespace Game.Code.View.World;

/// <summary>The sound-effect sources: as many effects can sound at once as there are sources.</summary>
public class AudioSFXView : AbstractView
{
    /// <summary>Sources built when the scene gives none.</summary>
    public const int DefaultSourceCount = 4;

    public AudioSource[] AudioSources = [];

    /// <summary>Builds <see cref="DefaultSourceCount"/> sources as children when none were set.</summary>
    public void EnsureSources()
    {
        if (AudioSources.Length == 0)
        {
            AudioSources = AudioSourceRing.Create(GameObject, "Effect", DefaultSourceCount);
        }
    }
}
