using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>The single entry point for haptic feedback, with the player's on/off setting.</summary>
public sealed class HapticBehavior : AbstractController
{
}
