using Game.Code.Controller.GameSystem;

namespace Game.Code.View.World;

/// <summary>The camera rig: world and UI cameras, drag plane, pinch-zoom and drag-pan.</summary>
public class CamerasView : AbstractView
{
}
