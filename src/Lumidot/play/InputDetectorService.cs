using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Turns the platform's finger events into the game's finger events.</summary>
public sealed class InputDetectorService : AbstractController
{
}
