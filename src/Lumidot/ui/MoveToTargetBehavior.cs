using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>Flies reward icons to their targets.</summary>
public sealed class MoveToTargetBehavior : AbstractController
{
}
