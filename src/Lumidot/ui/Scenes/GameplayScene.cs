using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;

namespace Game.Code.View.Scenes;

/// <summary>The flow of a gameplay scene: one gameplay controller of its own.</summary>
public sealed class GameplayScene : AbstractSceneFlow
{
    public override List<AbstractController> GetSceneControllers() => [new GameplayBehavior()];
}
