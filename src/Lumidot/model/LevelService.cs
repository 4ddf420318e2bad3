using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Decides the level in play, records completion and the progress of the level in play.</summary>
public sealed class LevelService : AbstractController
{
}
