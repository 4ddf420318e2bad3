using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>The effect player: a queue feeding a pool of sources, one new effect per frame.</summary>
public sealed class AudioSFXBehavior : AbstractController
{
}
