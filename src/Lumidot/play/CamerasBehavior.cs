using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Physics;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Behavior;

/// <summary>
/// Collects the colliders that bound the current level and turns them into one box with a margin, from which the
/// world camera's framing is computed. It has no per-frame work and switches itself inactive at start.
/// </summary>
public sealed class CamerasBehavior : AbstractController
{
    /// <summary>World units within which a zoom counts as the whole-picture zoom.</summary>
    private const float ZoomTolerance = 1e-3f;

    /// <summary>Screen pixels of a cell below which a picture is too small to read: such levels open zoomed in to it.</summary>
    public const float ReadableCellPixels = 28f;

    /// <summary>The zoom factor of a double tap on a picture that is readable already at its whole-picture zoom.</summary>
    public const float ZoomInStep = 0.5f;

    private CamerasView _view = null!;
    private List<Collider> _colliderSet = [];
    private Aabb _currentBounds;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<CamerasView>();
        if (InstanceContainer.Find<GameEngine>() is { } engine)
        {
            _view.ApplySensitivity(ViewSensitivityPreference.Load(engine.Preferences));
        }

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

    /// <summary>
    /// The zoom is held at the whole picture for the rest of the level (a tutorial or a help text leads): framing the
    /// level again for a new window keeps it held there. The next level's framing lets it go.
    /// </summary>
    public bool HoldZoom { get; set; }

    /// <summary>The level was framed again for a new window or board area (the zoom may have changed without a gesture).</summary>
    public event Action? Reframed;

    /// <summary>
    /// Makes the world camera draw to <paramref name="viewport"/> (fractions of the screen from its bottom-left) and,
    /// when that changed, frames the level again for it; a zoomed-in view keeps the size of its cells and its middle.
    /// </summary>
    public void SetViewport(ScreenRect viewport)
    {
        var camera = _view.main;
        if (camera.Viewport == viewport)
        {
            return;
        }

        // A zoomed-in view keeps its cells' size on the screen and its middle on the same point of the picture.
        var pinch = _view.pinchCamera;
        var zoomedIn = _currentBounds.Size.X > 0f && pinch.Zoom < pinch.ZoomMax - ZoomTolerance;
        var cell = GetCellPixels();
        var centre = GetViewBox().Center;
        camera.Viewport = viewport;
        Reframe();
        if (zoomedIn)
        {
            pinch.SnapTo(camera.PixelHeight / (2f * cell));
            CentreViewOn(new Vec2(centre.X, centre.Y));
            Reframed?.Invoke();
        }
    }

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
    /// Frames the current level again for the window's (or the viewport's) new shape: the zoom-out limit becomes the
    /// whole picture at the new aspect (and so does the zoom-in limit while the zoom is held), and a view that showed
    /// the whole picture (or now shows more than it) shows the whole picture again. Nothing happens before a level has
    /// been framed.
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
        pinch.ZoomMin = HoldZoom ? max : GetZoomMin(max);
        if (showedWhole || pinch.Zoom > max)
        {
            pinch.SnapTo(max);
        }

        _view.dragCamera.ClampToLimits();
        Reframed?.Invoke();
    }

    /// <summary>
    /// The smallest zoom the player may reach for a whole-picture zoom of <paramref name="max"/>: the configured
    /// minimum, lowered where needed so that readable cells can be reached in a small window, never above
    /// <paramref name="max"/>.
    /// </summary>
    public float GetZoomMin(float max) =>
        MathF.Min(MathF.Min(InstanceContainer.Resolve<GameDefinitions>().ZoomMinOrthogonalSize, GetReadableOrthogonalSize()), max);

    /// <summary>The half-height at which a cell (one world unit) is <see cref="ReadableCellPixels"/> on the screen.</summary>
    public float GetReadableOrthogonalSize() => _view.main.PixelHeight / (2f * ReadableCellPixels);

    /// <summary>Screen pixels of a cell at the camera's present zoom.</summary>
    public float GetCellPixels() => _view.main.PixelHeight / (2f * _view.main.OrthographicSize);

    /// <summary>
    /// Whether the view shows the whole of <paramref name="area"/> (a world box on the grid plane) at the camera's
    /// present zoom and position, within a small tolerance.
    /// </summary>
    public bool ShowsWhole(Aabb area)
    {
        var camera = _view.main;
        var halfHeight = camera.OrthographicSize;
        var halfWidth = halfHeight * camera.Aspect;
        var position = camera.Transform.Position;
        const float Tolerance = 0.05f;
        return area.Min.X >= position.X - halfWidth - Tolerance && area.Max.X <= position.X + halfWidth + Tolerance
            && area.Min.Y >= position.Y - halfHeight - Tolerance && area.Max.Y <= position.Y + halfHeight + Tolerance;
    }

    /// <summary>The world box the camera shows now (on the grid plane).</summary>
    public Aabb GetViewBox()
    {
        var camera = _view.main;
        var halfHeight = camera.OrthographicSize;
        var position = camera.Transform.Position;
        return new Aabb(new Vec3(position.X, position.Y, 0f), new Vec3(2f * halfHeight * camera.Aspect, 2f * halfHeight, 0f));
    }

    /// <summary>Frames the whole picture: the whole-picture zoom, centred on the level's bounds; nothing before a level was framed.</summary>
    public void FrameWholePicture()
    {
        if (_currentBounds.Size.X <= 0f || _currentBounds.Size.Y <= 0f)
        {
            return;
        }

        _view.pinchCamera.SnapTo(GetCurrentMaxOrthogonalSize());
        var centre = _currentBounds.Center;
        CentreViewOn(new Vec2(centre.X, centre.Y));
    }

    /// <summary>
    /// Tweens the zoom out to the whole picture over <paramref name="duration"/> game seconds, and the camera back to
    /// the level's centre with it, so that a level that was played zoomed in ends on the whole picture.
    /// </summary>
    public void ZoomOutToWholePicture(float duration)
    {
        var pinch = _view.pinchCamera;
        var camera = _view.main.Transform;
        var tweens = TweenEngine.Of(InstanceContainer.Resolve<GameEngine>());
        tweens.To(() => pinch.Zoom, v => pinch.Zoom = v, GetCurrentMaxOrthogonalSize(), duration);
        var centre = _currentBounds.Center;
        tweens.To(() => camera.Position, p => camera.Position = p, new Vec3(centre.X, centre.Y, camera.Position.Z), duration);
    }

    /// <summary>
    /// Moves the camera so that the view (its part not covered by the top bar and the overview) is centred on a world
    /// point of the grid plane, as near as the pan limits allow.
    /// </summary>
    public void CentreViewOn(Vec2 world) => _view.dragCamera.CentreOn(new Vec3(world.X, world.Y, 0f));

    /// <summary>Zooms to <paramref name="zoom"/> (kept within the zoom range) at once, centred on a world point, as near as the limits allow.</summary>
    public void ZoomTo(float zoom, Vec2 world)
    {
        _view.pinchCamera.SnapTo(zoom);
        CentreViewOn(world);
    }

    /// <summary>Whether the player may zoom at all: false while the zoom range is empty (a level whose zoom is held).</summary>
    public bool CanZoom => MathF.Abs(_view.pinchCamera.ZoomMax - _view.pinchCamera.ZoomMin) > ZoomTolerance;

    /// <summary>
    /// A double tap at a world point: a view that shows the whole picture zooms in on the point (to readable cells,
    /// or by <see cref="ZoomInStep"/> where the whole picture is readable already); a zoomed-in view frames the whole
    /// picture again. Nothing happens while the zoom range is empty (a level whose zoom is held).
    /// </summary>
    public void ToggleZoomAt(Vec2 world)
    {
        if (!CanZoom)
        {
            return;
        }

        var pinch = _view.pinchCamera;
        var max = MathF.Max(pinch.ZoomMin, pinch.ZoomMax);
        if (pinch.Zoom < max - ZoomTolerance)
        {
            FrameWholePicture();
            return;
        }

        var readable = GetReadableOrthogonalSize();
        ZoomTo(readable < max - ZoomTolerance ? readable : max * ZoomInStep, world);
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
