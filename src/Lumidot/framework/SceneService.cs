using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Loads and unloads the additive scenes by name.</summary>
public sealed class SceneService : AbstractController
{
}
