using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Input;

/// <summary>
/// Zooms a camera with a pinch of two or more fingers, and with the mouse wheel over the world. <see cref="Zoom"/> is
/// the target: the orthographic half-height (or the field of view of a perspective camera), multiplied each frame by
/// the fingers' pinch ratio and kept between <see cref="ZoomMin"/> and <see cref="ZoomMax"/> while
/// <see cref="ClampEnabled"/>. The camera follows the target at once, or eased with <see cref="Damping"/>.
/// Runs in Update (fingers of this frame; real time).
/// </summary>
public sealed class PinchZoomCameraController : Component
{
    private readonly List<Finger> _fingers = [];

    /// <summary>The camera zoomed; the camera on the same object if not set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The target zoom.</summary>
    public float Zoom { get; set; } = 5f;

    public bool ClampEnabled { get; set; } = true;

    public float ZoomMin { get; set; } = 1f;

    public float ZoomMax { get; set; } = 100f;

    /// <summary>Zoom change per wheel notch, as a fraction; 0 ignores the wheel.</summary>
    public float WheelSensitivity { get; set; } = 0.1f;

    /// <summary>Fingers that went down over UI do not pinch.</summary>
    public bool IgnoreStartedOverGui { get; set; } = true;

    /// <summary>How fast the camera reaches the target (per second); negative follows at once.</summary>
    public float Damping { get; set; } = -1f;

    /// <summary>
    /// The player zoomed by other means than a pinch: a wheel notch over the world, or <see cref="ZoomBy"/> (keys,
    /// the pad's triggers). A pinch never raises it.
    /// </summary>
    public event Action? ZoomedWithoutPinch;

    /// <summary>Multiplies the target by <paramref name="factor"/>, as a zoom key does, and raises <see cref="ZoomedWithoutPinch"/>.</summary>
    public void ZoomBy(float factor)
    {
        Zoom *= factor;
        ZoomedWithoutPinch?.Invoke();
    }

    /// <summary>Sets the target and the camera's zoom at once.</summary>
    public void SnapTo(float zoom)
    {
        Zoom = zoom;
        Apply(instant: true);
    }

    protected internal override void Awake() => Camera ??= GetComponent<Camera>();

    protected internal override void Update()
    {
        var input = FingerInput.For(Engine);
        _fingers.Clear();
        input.GetFingers(_fingers, IgnoreStartedOverGui);
        var ratio = Gestures.GetPinchRatio(_fingers);
        var wheel = WheelSensitivity != 0f && input.WheelDelta != 0f && input.HoverFinger is { IsOverGui: false };
        if (wheel)
        {
            ratio *= Gestures.GetWheelRatio(input.WheelDelta, WheelSensitivity);
        }

        if (ratio != 1f && float.IsFinite(ratio))
        {
            Zoom *= ratio;
        }

        Apply(instant: Damping < 0f);
        if (wheel)
        {
            ZoomedWithoutPinch?.Invoke();
        }
    }

    private void Apply(bool instant)
    {
        if (ClampEnabled)
        {
            Zoom = Math.Clamp(Zoom, MathF.Min(ZoomMin, ZoomMax), MathF.Max(ZoomMin, ZoomMax));
        }

        if (Camera is not { } camera)
        {
            return;
        }

        var current = camera.IsOrthographic ? camera.OrthographicSize : camera.FieldOfView;
        var next = instant ? Zoom : current + (Zoom - current) * (1f - MathF.Exp(-Damping * Engine.Clock.RealDeltaTime));
        if (camera.IsOrthographic)
        {
            camera.OrthographicSize = next;
        }
        else
        {
            camera.FieldOfView = next;
        }
    }
}
