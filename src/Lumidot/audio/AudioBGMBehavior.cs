using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>The music player: a ring of sources with crossfades, mute and muffle.</summary>
public sealed class AudioBGMBehavior : AbstractController
{
}
