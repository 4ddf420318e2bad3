using Game.Code.Controller.GameSystem;

namespace Game.Code.Controller.Behavior;

/// <summary>Collects the level's frame colliders and frames the world camera on them.</summary>
public sealed class CamerasBehavior : AbstractController
{
}
