using System.Numerics;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Cameras;

/// <summary>
/// A view into the world from its object's transform, looking along the transform's forward (+z) with its up (+y).
/// Orthographic cameras show <see cref="OrthographicSize"/> world units above and below the centre of the view;
/// perspective cameras show <see cref="FieldOfView"/> degrees vertically. Screen points are in pixels with the origin
/// at the bottom-left of the screen; the camera covers its <see cref="Viewport"/> of it (a fraction of the screen,
/// the whole screen by default), so a window of any aspect simply shows more or less world horizontally.
/// Main thread only.
/// </summary>
public sealed class Camera : Component
{
    private const float DegreesToRadians = MathF.PI / 180f;


    /// <summary>Orthographic (parallel) projection; false for perspective.</summary>
    public bool IsOrthographic { get; set; } = true;

    /// <summary>Half the height of the view, in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view, in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn and where orthographic rays start, in world units in front of the camera.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The part of the screen the camera draws to, as fractions of the screen (x, y from the bottom-left).</summary>
    public ScreenRect Viewport { get; set; } = new(0, 0, 1, 1);

    private float _depth;

    /// <summary>Cameras draw in ascending depth; equal depths in the order they were enabled.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            if (GameObject is not null)
            {
                RenderRegistry.For(Engine).CameraOrderChanged();
            }
        }
    }

    /// <summary>Whether the camera draws the world's renderers; false for a camera that only serves a UI canvas.</summary>
    public bool RendersWorld { get; set; } = true;

    /// <summary>Colour the viewport is cleared to before this camera draws; null draws over what is there.</summary>
    public Rgba? ClearColor { get; set; }

    /// <summary>A fixed target size in pixels instead of the screen's (rendering to an image, tests).</summary>
    public Vec2i? TargetSize { get; set; }

    /// <summary>The first enabled camera that renders the world, in depth order, or null.</summary>
    public static Camera? FindMain(GameEngine engine) => RenderRegistry.For(engine).MainCamera;

    /// <summary>The viewport's width in pixels.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(Viewport.Width * ScreenWidth));

    /// <summary>The viewport's height in pixels.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(Viewport.Height * ScreenHeight));

    /// <summary>The viewport in screen pixels.</summary>
    public ScreenRect PixelRect => new(Viewport.X * ScreenWidth, Viewport.Y * ScreenHeight, PixelWidth, PixelHeight);

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    private int ScreenWidth => TargetSize?.X ?? GameObject?.Engine.Screen.Width ?? 1;

    private int ScreenHeight => TargetSize?.Y ?? GameObject?.Engine.Screen.Height ?? 1;

    /// <summary>
    /// Screen pixels per world unit for a point <paramref name="depth"/> world units in front of the camera
    /// (orthographic cameras ignore the depth).
    /// </summary>
    public float PixelsPerUnitAt(float depth)
    {
        var halfHeight = IsOrthographic ? OrthographicSize : MathF.Max(depth, 1e-6f) * MathF.Tan(FieldOfView * 0.5f * DegreesToRadians);
        return PixelHeight / (2f * MathF.Max(halfHeight, 1e-6f));
    }

    /// <summary>
    /// The screen point of a world position: x and y in pixels from the bottom-left of the screen, z the distance in
    /// world units in front of the camera (negative behind it).
    /// </summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var local = WorldToView(world);
        var rect = PixelRect;
        float nx, ny;
        if (IsOrthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * DegreesToRadians);
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * tan * Aspect);
            ny = local.Y / (z * tan);
        }

        return new Vec3(rect.X + (nx + 1f) * 0.5f * rect.Width, rect.Y + (ny + 1f) * 0.5f * rect.Height, local.Z);
    }

    /// <summary>
    /// The world position of a screen point (pixels, bottom-left origin) that lies <c>screen.Z</c> world units in
    /// front of the camera.
    /// </summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var (nx, ny) = Normalize(screen);
        Vec3 local;
        if (IsOrthographic)
        {
            local = new Vec3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * DegreesToRadians);
            local = new Vec3(nx * tan * Aspect * screen.Z, ny * tan * screen.Z, screen.Z);
        }

        return ViewToWorld(local);
    }

    /// <summary>
    /// The ray through a screen point (pixels, bottom-left origin; z is ignored). Orthographic rays start on the near
    /// plane and run along the camera's forward; perspective rays start at the camera.
    /// </summary>
    public Ray ScreenPointToRay(Vec3 screen)
    {
        var (nx, ny) = Normalize(screen);
        var rotation = Transform.Rotation;
        if (IsOrthographic)
        {
            var local = new Vec3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClipPlane);
            return new Ray(ViewToWorld(local), rotation.Rotate(Vec3.Forward));
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * DegreesToRadians);
        var direction = new Vec3(nx * tan * Aspect, ny * tan, 1f).Normalized;
        return new Ray(Transform.Position, rotation.Rotate(direction));
    }

    /// <summary>
    /// Computes the world-to-screen matrix of an orthographic camera once for a drawing pass, so that renderers
    /// project with one matrix product instead of recomputing the rotation, its inverse and the viewport per point.
    /// <see cref="FrameStamp"/> changes when the matrix does, so renderers may keep what they projected before.
    /// </summary>
    internal void BeginFrame()
    {
        if (!IsOrthographic)
        {
            _frameMatrixValid = false;
            return;
        }

        var rect = PixelRect;
        var sx = 0.5f * rect.Width / (OrthographicSize * Aspect);
        var sy = 0.5f * rect.Height / OrthographicSize;
        var matrix = Matrix4x4.CreateTranslation(-Transform.Position)
            * Matrix4x4.CreateFromQuaternion(Transform.Rotation.Inverse.Value)
            * Matrix4x4.CreateScale(sx, sy, 1f)
            * Matrix4x4.CreateTranslation(rect.X + 0.5f * rect.Width, rect.Y + 0.5f * rect.Height, 0f);
        if (matrix != _frameMatrix || FrameStamp == 0)
        {
            _frameMatrix = matrix;
            FrameStamp = ++_lastStamp;
        }

        _frameMatrixValid = true;
    }

    /// <summary>Ends the drawing pass: projection goes back to the per-point path until the next pass.</summary>
    internal void EndFrame() => _frameMatrixValid = false;

    /// <summary>Changes whenever the world-to-screen matrix of the drawing pass changes; 0 outside a pass's first frame.</summary>
    internal int FrameStamp { get; private set; }

    /// <summary>The drawing pass's world-to-screen matrix (x, y in pixels, z the distance in front); false outside a pass or for perspective.</summary>
    internal bool TryGetFrameMatrix(out Matrix4x4 matrix)
    {
        matrix = _frameMatrix;
        return _frameMatrixValid;
    }

    private static int _lastStamp;
    private Matrix4x4 _frameMatrix;
    private bool _frameMatrixValid;

    /// <summary>A world position in the camera's own frame: x right, y up, z forward, unscaled.</summary>
    public Vec3 WorldToView(Vec3 world) => Transform.Rotation.Inverse.Rotate(world - Transform.Position);

    public Vec3 ViewToWorld(Vec3 view) => Transform.Position + Transform.Rotation.Rotate(view);

    protected internal override void OnEnable() => RenderRegistry.For(Engine).Add(this);

    protected internal override void OnDisable() => RenderRegistry.For(Engine).Remove(this);

    private (float X, float Y) Normalize(Vec3 screen)
    {
        var rect = PixelRect;
        return ((screen.X - rect.X) / rect.Width * 2f - 1f, (screen.Y - rect.Y) / rect.Height * 2f - 1f);
    }
}
