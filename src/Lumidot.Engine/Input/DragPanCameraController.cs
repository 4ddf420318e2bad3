using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Input;

/// <summary>
/// Pans a camera with a finger drag across a <see cref="DragPlane"/>: the plane point under the fingers' centre stays
/// under them, scaled by <see cref="Sensitivity"/> (1 normal, 0 no panning). Every frame the point of the plane at the
/// centre of the view is kept inside the plane's limits, so changed limits pull the view back. With
/// <see cref="KeepViewInLimits"/> an orthographic view smaller than the limits stays wholly inside them. Runs in Update.
/// </summary>
public sealed class DragPanCameraController : Component
{
    private readonly List<Finger> _fingers = [];

    /// <summary>The camera moved; the camera on the same object if not set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The plane and limits; without one the camera pans in z = 0 without limits.</summary>
    public DragPlane? DragPlane { get; set; }

    public float Sensitivity { get; set; } = 1f;

    /// <summary>The player's setting: how far the view moves per unit of the fingers' travel (1: the plane follows them).</summary>
    public float SpeedScale { get; set; } = 1f;

    public bool IgnoreStartedOverGui { get; set; } = true;

    /// <summary>
    /// Along an axis where an orthographic view is smaller than the limits, the view's edges stay inside them (not
    /// only its centre); where it is larger, the limits' rectangle stays inside the view as far as it can, its
    /// centre never leaving the limits. Off: only the view's centre is kept inside.
    /// </summary>
    public bool KeepViewInLimits { get; set; }

    /// <summary>
    /// Screen pixels along the top and bottom of the view that overlays cover (a top bar, a corner panel): with
    /// <see cref="KeepViewInLimits"/>, while the view is less high than the limits, the limits apply to the part of
    /// the view between them, so that nothing of the limits has to stay hidden under an overlay.
    /// </summary>
    public float InsetTop { get; set; }

    public float InsetBottom { get; set; }

    protected internal override void Awake() => Camera ??= GetComponent<Camera>();

    protected internal override void Update()
    {
        if (Camera is not { } camera)
        {
            return;
        }

        _fingers.Clear();
        FingerInput.For(Engine).GetFingers(_fingers, IgnoreStartedOverGui);
        var plane = DragPlane?.Plane ?? Plane.FromNormalAndPoint(Vec3.Back, Vec3.Zero);
        if (_fingers.Count > 0 && Sensitivity != 0f
            && TryPoint(camera, plane, Gestures.GetLastScreenCenter(_fingers), out var last)
            && TryPoint(camera, plane, Gestures.GetScreenCenter(_fingers), out var now))
        {
            camera.Transform.Position += (last - now) * (Sensitivity * SpeedScale);
        }

        ClampToLimits();
    }

    /// <summary>
    /// Moves the camera back inside the drag plane's limits at once (what every frame does after panning). With
    /// <paramref name="centreWhereLarger"/> a view larger than the limits along an axis is centred on them there.
    /// </summary>
    public void ClampToLimits(bool centreWhereLarger = false)
    {
        if (Camera is not { } camera || DragPlane is not { } limits)
        {
            return;
        }

        var plane = limits.Plane;
        var keepView = KeepViewInLimits && camera.IsOrthographic;
        if (!TryPoint(camera, plane, UsableCentre(camera, keepView), out var center))
        {
            return;
        }

        var clamped = keepView
            ? limits.ClampView(center, camera.OrthographicSize * camera.Aspect, camera.OrthographicSize * UsableShare(camera), centreWhereLarger)
            : limits.Clamp(center);
        if (clamped != center)
        {
            camera.Transform.Position += clamped - center;
        }
    }

    /// <summary>
    /// Moves the camera so that the middle of the uncovered part of the view lies on a world point, then back inside
    /// the limits; along an axis where the view is larger than the limits, they are centred in it instead.
    /// </summary>
    public void CentreOn(Vec3 world)
    {
        if (Camera is not { } camera)
        {
            return;
        }

        var plane = DragPlane?.Plane ?? Plane.FromNormalAndPoint(Vec3.Back, Vec3.Zero);
        if (TryPoint(camera, plane, UsableCentre(camera, KeepViewInLimits && camera.IsOrthographic), out var center))
        {
            camera.Transform.Position += world - center;
        }

        ClampToLimits(centreWhereLarger: true);
    }

    private Vec2 UsableCentre(Camera camera, bool keepView)
    {
        var rect = camera.PixelRect;
        var (top, bottom) = keepView ? Insets(camera) : (0f, 0f);
        return new Vec2(rect.X + rect.Width * 0.5f, rect.Y + bottom + (rect.Height - top - bottom) * 0.5f);
    }

    private float UsableShare(Camera camera)
    {
        var (top, bottom) = Insets(camera);
        var height = camera.PixelRect.Height;
        return height > 0f ? (height - top - bottom) / height : 1f;
    }

    /// <summary>
    /// The insets, kept to at most three quarters of the view's height together; none while the view is as high as
    /// the limits or higher (the whole height shows, nothing needs bringing out from under an overlay).
    /// </summary>
    private (float Top, float Bottom) Insets(Camera camera)
    {
        if (DragPlane is not { } limits || camera.OrthographicSize >= MathF.Abs(limits.MaxY - limits.MinY) * 0.5f - 1e-3f)
        {
            return (0f, 0f);
        }

        var top = MathF.Max(0f, InsetTop);
        var bottom = MathF.Max(0f, InsetBottom);
        var most = camera.PixelRect.Height * 0.75f;
        var scale = top + bottom > most && top + bottom > 0f ? most / (top + bottom) : 1f;
        return (top * scale, bottom * scale);
    }

    private static bool TryPoint(Camera camera, Plane plane, Vec2 screen, out Vec3 world)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (plane.Raycast(ray, out var distance))
        {
            world = ray.GetPoint(distance);
            return true;
        }

        world = default;
        return false;
    }
}
