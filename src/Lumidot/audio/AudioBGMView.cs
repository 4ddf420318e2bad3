using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Audio;

namespace Game.Code.View.World;

/// <summary>The music sources, used in turn for crossfades; at least two.</summary>
public class AudioBGMView : AbstractView
{
    /// <summary>Sources built when the scene gives none.</summary>
    public const int DefaultSourceCount = 2;

    public AudioSource[] AudioSources = [];

    /// <summary>Builds <see cref="DefaultSourceCount"/> sources as children when none were set.</summary>
    public void EnsureSources()
    {
        if (AudioSources.Length == 0)
        {
            AudioSources = AudioSourceRing.Create(GameObject, "Music", DefaultSourceCount);
        }
    }
}
