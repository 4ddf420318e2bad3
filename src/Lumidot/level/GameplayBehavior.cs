using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>The puzzle controller: builds each level, maps touches to blocks, draws lines, finishes lines and levels.</summary>
public sealed partial class GameplayBehavior : AbstractController
{
}
