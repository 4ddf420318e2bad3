using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Service;

/// <summary>Runs the tutorial sequence of the first level.</summary>
public sealed class TutorialService : AbstractController
{
}
