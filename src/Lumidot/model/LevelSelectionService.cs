using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Level selection: a controller without state or behaviour, registered by no controller list.</summary>
public sealed class LevelSelectionService : AbstractController
{
}
