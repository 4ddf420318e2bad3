using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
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
    private CamerasView _view = null!;
    private List<Collider> _colliderSet = [];
    private Aabb _currentBounds;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<CamerasView>();
        _colliderSet = [];
        SetActive(false);
    }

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

    /// <summary>The orthographic half-height at which the whole of the current bounds fits on the screen.</summary>
    public float GetCurrentMaxOrthogonalSize()
    {
        var size = _currentBounds.Size;
        var camera = _view.main;
        return 0.5f * MathF.Max(size.Y, size.X * camera.PixelHeight / camera.PixelWidth);
    }
}
