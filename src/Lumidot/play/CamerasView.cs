using Game.Code.Controller.GameSystem;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Input;

namespace Game.Code.View.World;

/// <summary>
/// The camera rig: the orthographic world camera with its pinch-zoom and drag-pan controllers, the drag plane that
/// limits panning, and the camera of the user-interface canvas. Built by the root scene composition.
/// </summary>
public class CamerasView : AbstractView
{
    /// <summary>The orthographic world camera.</summary>
    public Camera main = null!;

    /// <summary>The camera of the user-interface canvas (draws no world renderers).</summary>
    public Camera ui = null!;

    /// <summary>World units added to the size of a level's bounding box.</summary>
    public float OrthographicCameraMargin = 0.5f;

    /// <summary>The plane in which the view pans, with its limits.</summary>
    public DragPlane dragPlane = null!;

    /// <summary>Zooms the world camera; its zoom is the orthographic half-height.</summary>
    public PinchZoomCameraController pinchCamera = null!;

    /// <summary>Pans the world camera across <see cref="dragPlane"/>; sensitivity 1 normal, 0 no panning.</summary>
    public DragPanCameraController dragCamera = null!;
}
