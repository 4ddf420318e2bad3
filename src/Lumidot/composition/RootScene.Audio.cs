/*
 * Adds the music and sound-effect views to the scene parts, calling EnsureSources on each as it is
 * added.
 */
using Game.Code.View.World;

namespace Game.Code.Composition;

public static partial class RootScene
{
    /// <summary>The music and sound-effect sources.</summary>
    private static void ComposeAudio(SceneParts parts)
    {
        parts.AddView<AudioBGMView>("AudioBGM").EnsureSources();
        parts.AddView<AudioSFXView>("AudioSFX").EnsureSources();
    }
}
