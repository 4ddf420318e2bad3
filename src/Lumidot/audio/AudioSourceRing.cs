using Lumidot.Engine.Audio;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World;

/// <summary>Builds the audio sources of a view that was composed without any.</summary>
internal static class AudioSourceRing
{
    public static AudioSource[] Create(SceneObject parent, string name, int count)
    {
        var sources = new AudioSource[count];
        for (var i = 0; i < count; i++)
        {
            sources[i] = parent.CreateChild($"{name} {i}").AddComponent<AudioSource>();
        }

        return sources;
    }
}
