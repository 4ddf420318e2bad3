using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.World;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>
    /// Frames the level one frame after its colliders were added: panning is limited to the bounds (centred on the
    /// origin, where the grid is), and the zoom starts at the whole picture and may go in down to
    /// <see cref="GameDefinitions.ZoomMinOrthogonalSize"/> but never out beyond the whole picture.
    /// </summary>
    public async Task SetupCamera()
    {
        // Resolved here rather than kept in fields: the framing needs nothing else of the controller's state.
        var cameras = InstanceContainer.Resolve<CamerasBehavior>();
        var view = InstanceContainer.Resolve<CamerasView>();
        var definitions = InstanceContainer.Resolve<GameDefinitions>();

        await cameras.EncapsulateObjectInCamera();
        var size = cameras.GetBounds().Size;
        var plane = view.dragPlane;
        plane.MinX = -size.X / 2f;
        plane.MaxX = size.X / 2f;
        plane.MinY = -size.Y / 2f;
        plane.MaxY = size.Y / 2f;

        var max = cameras.GetCurrentMaxOrthogonalSize();
        var pinch = view.pinchCamera;
        pinch.Zoom = max;
        pinch.ZoomMin = MathF.Min(definitions.ZoomMinOrthogonalSize, max);
        pinch.ZoomMax = max;
    }
}
