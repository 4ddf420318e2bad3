using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Input;

/// <summary>
/// Pans a camera with a finger drag across a <see cref="DragPlane"/>: the plane point under the fingers' centre stays
/// under them, scaled by <see cref="Sensitivity"/> (1 normal, 0 no panning). Every frame the point of the plane at the
/// centre of the view is kept inside the plane's limits, so changed limits pull the view back. Runs in Update.
/// </summary>
public sealed class DragPanCameraController : Component
{
    private readonly List<Finger> _fingers = [];

    /// <summary>The camera moved; the camera on the same object if not set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The plane and limits; without one the camera pans in z = 0 without limits.</summary>
    public DragPlane? DragPlane { get; set; }

    public float Sensitivity { get; set; } = 1f;

    public bool IgnoreStartedOverGui { get; set; } = true;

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
            camera.Transform.Position += (last - now) * Sensitivity;
        }

        if (DragPlane is { } limits)
        {
            var rect = camera.PixelRect;
            if (TryPoint(camera, plane, new Vec2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), out var center))
            {
                var clamped = limits.Clamp(center);
                if (clamped != center)
                {
                    camera.Transform.Position += clamped - center;
                }
            }
        }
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
