using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>Opens the boot screen and ends loading once every awaited service has loaded.</summary>
public sealed class GameStartBehavior : AbstractController
{
}
