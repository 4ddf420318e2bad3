using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;

namespace Game.Code.Controller.Behavior;

public sealed partial class GameplayBehavior
{
    /// <summary>
    /// Frames the level one frame after its colliders were added: panning is limited to the bounds (centred on the
    /// origin, where the grid is), and the zoom may go in down to <see cref="GameDefinitions.ZoomMinOrthogonalSize"/>
    /// (or to readable cells, where a small window needs more) but never out beyond the whole picture. A level whose
    /// whole picture would show cells under <see cref="CamerasBehavior.ReadableCellPixels"/> opens zoomed in to that
    /// size around its first unfinished line; any other level (and the tutorial) opens showing the whole picture.
    /// </summary>
    public async Task SetupCamera()
    {
        // Resolved here rather than kept in fields: the framing needs nothing else of the controller's state.
        var cameras = InstanceContainer.Resolve<CamerasBehavior>();
        var view = InstanceContainer.Resolve<CamerasView>();

        await cameras.EncapsulateObjectInCamera();
        var size = cameras.GetBounds().Size;
        var plane = view.dragPlane;
        plane.MinX = -size.X / 2f;
        plane.MaxX = size.X / 2f;
        plane.MinY = -size.Y / 2f;
        plane.MaxY = size.Y / 2f;

        var max = cameras.GetCurrentMaxOrthogonalSize();
        cameras.HoldZoom = false;
        var pinch = view.pinchCamera;
        pinch.Zoom = max;
        pinch.ZoomMin = cameras.GetZoomMin(max);
        pinch.ZoomMax = max;

        var readable = cameras.GetReadableOrthogonalSize();
        var tutorial = InstanceContainer.Find<TutorialService>() is { } service && service.IsInTutorial();
        if (!tutorial && readable < max && TryGetFirstUnfinishedBlock(out var start))
        {
            var p = start.Transform.Position;
            cameras.ZoomTo(readable, new Vec2(p.X, p.Y));
        }
        else
        {
            cameras.FrameWholePicture();
        }
    }

    /// <summary>
    /// The block numbered 1 of the first line, in the level's order, that is not finished yet, else the first
    /// unfinished zero block; false when everything is finished (or no level is built).
    /// </summary>
    public bool TryGetFirstUnfinishedBlock(out BlockComponent block)
    {
        block = null!;
        if (_currentLevel is not { } level)
        {
            return false;
        }

        foreach (var line in level.lines)
        {
            if (line.FirstBlock is { } first && first.CurrentState != BlockComponent.State.Block)
            {
                block = first;
                return true;
            }
        }

        foreach (var zero in _zeroBlocks)
        {
            if (zero.CurrentState != BlockComponent.State.Block)
            {
                block = zero;
                return true;
            }
        }

        return false;
    }
}
