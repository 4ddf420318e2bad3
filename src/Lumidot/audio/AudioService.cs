using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>The facade the game calls to play music and sound effects.</summary>
public sealed class AudioService : AbstractController
{
}
