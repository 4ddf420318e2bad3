using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Physics;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Collects the colliders that bound the current level and turns them into one box with a margin, from which the
/// world camera's framing is computed. It has no per-frame work and switches itself inactive at start.
/// </summary>
public sealed class CamerasBehavior : AbstractController
{
    /// <summary>World units within which a zoom counts as the whole-picture zoom.</summary>
    private const float ZoomTolerance = 1e-3f;

    private CamerasView _view = null!;
    private List<Collider> _colliderSet = [];
    private Aabb _currentBounds;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<CamerasView>();
        _colliderSet = [];
        SetActive(false);
    }

    public override void SubscribeEvents() => InstanceContainer.Resolve<GameEngine>().Screen.Resized += HandleScreenResized;

    public override void UnsubscribeEvents() => InstanceContainer.Resolve<GameEngine>().Screen.Resized -= HandleScreenResized;

    public Camera GetMainCamera() => _view.main;

    public Camera GetUiCamera() => _view.ui;

    /// <summary>Adds a collider to the level's bounds (duplicates are kept).</summary>
    public void Encapsulate(Collider collider) => _colliderSet.Add(collider);

    /// <summary>Removes the first occurrence of <paramref name="collider"/>.</summary>
    public void Remove(Collider collider) => _colliderSet.Remove(collider);

    /// <summary>Forgets the colliders; the bounds stay until the next framing.</summary>
    public void Clear() => _colliderSet.Clear();

    public Aabb GetBounds() => _currentBounds;

    public Aabb GetCurrentBounds() => _currentBounds;

    /// <summary>
    /// One frame later (so that the level's objects have settled), the union of the colliders' world bounds grown by
    /// the rig's margin. Fails with an index error when no collider was added.
    /// </summary>
    public async Task EncapsulateObjectInCamera()
    {
        await TaskHelper.NextFrame();
        var box = _colliderSet[0].Bounds;
        foreach (var collider in _colliderSet)
        {
            box.Encapsulate(collider.Bounds);
        }

        box.Expand(_view.OrthographicCameraMargin);
        _currentBounds = box;
    }

    /// <summary>
    /// Frames the current level again for the window's new shape: the zoom-out limit becomes the whole picture at the
    /// new aspect, and a view that showed the whole picture (or now shows more than it) shows the whole picture again.
    /// Nothing happens before a level has been framed.
    /// </summary>
    public void Reframe()
    {
        var size = _currentBounds.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var pinch = _view.pinchCamera;
        var showedWhole = pinch.Zoom >= pinch.ZoomMax - ZoomTolerance;
        var max = GetCurrentMaxOrthogonalSize();
        pinch.ZoomMax = max;
        pinch.ZoomMin = MathF.Min(InstanceContainer.Resolve<GameDefinitions>().ZoomMinOrthogonalSize, max);
        if (showedWhole || pinch.Zoom > max)
        {
            pinch.SnapTo(max);
        }
    }

    private void HandleScreenResized(Screen screen) => Reframe();

    /// <summary>The orthographic half-height at which the whole of the current bounds fits on the screen.</summary>
    public float GetCurrentMaxOrthogonalSize()
    {
        var size = _currentBounds.Size;
        var camera = _view.main;
        return 0.5f * MathF.Max(size.Y, size.X * camera.PixelHeight / camera.PixelWidth);
    }
}
