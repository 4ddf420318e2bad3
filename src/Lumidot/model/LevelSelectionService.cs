using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Level selection (no behaviour yet).</summary>
public sealed class LevelSelectionService : AbstractController
{
}
