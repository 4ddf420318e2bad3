using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>The game step machine: Init, Gameplay, EndLevel.</summary>
public sealed class GameStepService : AbstractController
{
}
