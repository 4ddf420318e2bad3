using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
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

    /// <summary>The player's setting for the pad's stick: a multiple of the game's panning speed.</summary>
    public float stickPanScale = 1f;

    /// <summary>Wheel zoom per notch at 100 %.</summary>
    public const float DefaultWheelSensitivity = 0.1f;

    /// <summary>Applies the player's sensitivity settings to the drag, the wheel and the stick.</summary>
    public void ApplySensitivity(ViewSensitivityPreference sensitivity)
    {
        dragCamera.SpeedScale = sensitivity.DragPercent / 100f;
        pinchCamera.WheelSensitivity = DefaultWheelSensitivity * sensitivity.WheelPercent / 100f;
        stickPanScale = sensitivity.StickPercent / 100f;
    }
}
