using Lumidot.Engine.Cameras;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// The root of a screen-space user interface. Its object's <see cref="RectTransform"/> covers the screen: its size is
/// the screen size divided by the scale factor (from a <see cref="CanvasScaler"/> on the same object, else 1), and
/// its world space is screen pixels (origin bottom-left), so any element's world position is its screen position.
/// Canvases draw after the world cameras in ascending <see cref="SortingOrder"/>; inside a canvas the hierarchy order
/// is the drawing order (later siblings and children on top). Nested canvases are not supported: a canvas is drawn
/// with everything below it. A canvas object may sit under a plain (unscaled) object; it places itself in world space.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            if (GameObject is not null)
            {
                RenderRegistry.For(Engine).CanvasOrderChanged();
            }
        }
    }

    /// <summary>
    /// The camera the canvas is seen through (the UI camera). Screen-space canvases need none for drawing or hit
    /// testing; it is kept for the conversions that take one. Give it <c>RendersWorld = false</c>.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on '{GameObject.Name}' needs a RectTransform (create the object with RectTransform.Factory).");

    /// <summary>The canvas that an element belongs to: the nearest canvas above it (or on it), or null.</summary>
    public static Canvas? Of(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>
    /// Fits the root rectangle to the screen. Runs when the canvas (or its scaler) is enabled, when the screen is
    /// resized, and before every drawing and hit-test pass, so that positions read in between are current.
    /// </summary>
    public void Refresh()
    {
        var screen = Engine.Screen;
        var scale = GetComponent<CanvasScaler>()?.ComputeScale(screen.Width, screen.Height) ?? 1f;
        ScaleFactor = scale;
        var root = RectTransform;
        root.Pivot = new Vec2(0.5f, 0.5f);
        root.SizeDelta = new Vec2(screen.Width / scale, screen.Height / scale);
        var scale3 = new Vec3(scale, scale, 1f);
        if (root.LocalScale != scale3)
        {
            root.LocalScale = scale3;
        }

        var center = new Vec3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        if ((root.Position - center).LengthSquared > 1e-6f)
        {
            root.Position = center;
        }
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.For(Engine).Add(this);
        Engine.Screen.Resized += HandleResized;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.For(Engine).Remove(this);
        Engine.Screen.Resized -= HandleResized;
    }

    private void HandleResized(Screen screen) => Refresh();
}
