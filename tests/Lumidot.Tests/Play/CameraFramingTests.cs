/*
 * Runs a game host with one controller and checks the bounds, zoom range and pan limits it
 * computes for grids of known size. A test hands corner colliders to the controller, starts the
 * framing and then steps the host, because the task is still pending in the frame that started it.
 * xUnit builds a new instance for each test, so each test has its own host, and Dispose ends it.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Utils;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Physics;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

public sealed class CameraFramingTests : IDisposable
{
    private readonly GameTestHost _host = new() { ControllerFactory = () => [new CamerasBehavior()] };

    public CameraFramingTests()
    {
        _host.Start().Step();
        _host.Engine.Screen.SetSize(1080, 1920);
    }

    public void Dispose() => _host.Dispose();

    private CamerasBehavior Cameras => InstanceContainer.Resolve<CamerasBehavior>();

    private CamerasView View => InstanceContainer.Resolve<CamerasView>();

    /// <summary>Four cell-sized corner colliders of a W × H grid centred on the origin (their union spans the grid).</summary>
    private void AddCorners(float width, float height)
    {
        var scene = _host.Engine.Scenes.Loaded[0];
        foreach (var (x, y) in new[] { (-1f, 1f), (1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var corner = scene.CreateObject("Corner");
            // Centres sit half a cell inside the edge: for width 10 they are at ±4.5, so unit
            // boxes reach ±5 and the union is 10 wide.
            corner.Transform.Position = new Vec3(x * (width - 1f) / 2f, y * (height - 1f) / 2f, 0.15f);
            Cameras.Encapsulate(corner.AddComponent<BoxCollider>());
        }
    }

    /// <summary>
    /// The maximum zoom is the larger of half the padded height and half the padded width over the
    /// aspect, 1080 / 1920 = 0.5625: 10.5 / 2 / 0.5625 = 9.3333 beats 6.25, and 30 / 2 / 0.5625 =
    /// 26.6667 beats 15. Pan limits are half the padded size.
    /// </summary>
    [Theory]
    [InlineData(10f, 12f, 9.3333f, 9.3333f, 5.25f, 6.25f)] // the whole view is below the minimum: no zooming in
    [InlineData(29.5f, 29.5f, 9.5f, 26.6667f, 15f, 15f)]
    public void SetupCamera_fits_the_bounds_with_margin_and_limits_pan_and_zoom(
        float width, float height, float zoomMin, float zoomMax, float limitX, float limitY)
    {
        AddCorners(width, height);

        var framing = new GameplayBehavior().SetupCamera();
        Assert.False(framing.IsCompleted);
        _host.Step();

        Assert.True(framing.IsCompletedSuccessfully);
        var bounds = Cameras.GetBounds();
        Assert.Equal(width + 0.5f, bounds.Size.X, 3);
        Assert.Equal(height + 0.5f, bounds.Size.Y, 3);
        var pinch = View.pinchCamera;
        Assert.Equal(zoomMax, pinch.Zoom, 3);
        Assert.Equal(zoomMax, pinch.ZoomMax, 3);
        Assert.Equal(zoomMin, pinch.ZoomMin, 3);
        Assert.Equal(zoomMax, Cameras.GetCurrentMaxOrthogonalSize(), 3);
        var plane = View.dragPlane;
        Assert.Equal((-limitX, limitX, -limitY, limitY), (plane.MinX, plane.MaxX, plane.MinY, plane.MaxY));

        _host.Step();
        Assert.Equal(zoomMax, View.main.OrthographicSize, 3);
        _host.AssertNoFailures();
    }

    [Fact]
    public void Clear_keeps_the_old_bounds_until_the_next_framing_and_duplicates_count_once_each()
    {
        AddCorners(10f, 12f);
        var first = Cameras.EncapsulateObjectInCamera();
        _host.Step();
        Assert.True(first.IsCompletedSuccessfully);
        var old = Cameras.GetCurrentBounds();

        Cameras.Clear();
        // Clear drops the collected colliders but not the computed bounds, which stay readable
        // until a framing replaces them.
        Assert.Equal(old, Cameras.GetBounds());

        AddCorners(4f, 4f);
        var second = Cameras.EncapsulateObjectInCamera();
        Assert.Equal(old, Cameras.GetBounds());
        _host.Step();
        // 4 + 0.5 of margin; had the first corners survived Clear, the width would still be 10.5.
        Assert.Equal(4.5f, Cameras.GetBounds().Size.X, 3);
    }

    [Fact]
    public void A_resize_reframes_the_level_and_a_zoomed_in_view_stays_zoomed_unless_it_now_shows_too_much()
    {
        // A wide grid framed in a portrait window, then the window turns landscape: the whole-picture zoom follows.
        AddCorners(29.5f, 9.5f);
        _ = new GameplayBehavior().SetupCamera();
        _host.Step(2);
        var pinch = View.pinchCamera;
        Assert.Equal(26.6667f, pinch.Zoom, 3);

        _host.Engine.Screen.SetSize(1920, 1080);
        // The aspect is now 1.7778, so the padded width of 30 needs 15 / 1.7778 = 8.4375, still
        // above half the padded height, 5. No step runs first: the resize itself must reframe.
        Assert.Equal(8.4375f, pinch.ZoomMax, 3);
        Assert.Equal(8.4375f, pinch.Zoom, 3);
        _host.Step();
        Assert.Equal(8.4375f, View.main.OrthographicSize, 3);

        // Back in portrait the whole picture again; zoomed in, a resize keeps the player's zoom.
        _host.Engine.Screen.SetSize(1080, 1920);
        Assert.Equal(26.6667f, pinch.Zoom, 3);
        pinch.SnapTo(15f);
        _host.Engine.Screen.SetSize(1200, 1920);
        // 15 / (1200 / 1920) = 24; the chosen zoom of 15 lies below that, so it is kept.
        Assert.Equal(24f, pinch.ZoomMax, 3);
        Assert.Equal(15f, pinch.Zoom, 3);
        _host.AssertNoFailures();
    }

    [Fact]
    public void Framing_without_colliders_fails_with_an_index_error()
    {
        var framing = Cameras.EncapsulateObjectInCamera();
        _host.Step();

        // The failure is read from the task, whose Exception wraps it in an AggregateException,
        // hence the inner exception.
        Assert.IsType<ArgumentOutOfRangeException>(framing.Exception?.InnerException);
    }

    [Fact]
    public void The_rig_has_an_orthographic_world_camera_a_ui_camera_and_the_behaviour_switches_itself_off()
    {
        Assert.True(View.main.IsOrthographic);
        Assert.True(View.main.RendersWorld);
        Assert.False(View.ui.RendersWorld);
        Assert.Equal(0.5f, View.OrthographicCameraMargin);
        Assert.Same(View.main, Cameras.GetMainCamera());
        Assert.Same(View.ui, Cameras.GetUiCamera());
        Assert.Same(View.dragPlane, View.dragCamera.DragPlane);
        Assert.False(Cameras.IsActive);
    }

    /// <summary>
    /// Three frames of 5 ms make 15 ms, short of the poll, and the fourth makes 20; one frame of
    /// 1/60 s is already 16.7 ms.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.005f, 4)] // short frames: the counter moves on at once, but the 16 ms poll comes later
    public void Two_NextFrame_waits_made_in_one_frame_both_complete_in_a_later_frame(float frame, int frames)
    {
        var engine = _host.Engine;
        var a = TaskHelper.NextFrame();
        var b = TaskHelper.NextFrame(engine);
        Assert.False(a.IsCompleted || b.IsCompleted);

        // For a count of 1 this steps zero frames, so the waits are simply checked again.
        _host.Step(frames - 1, frame);
        Assert.False(a.IsCompleted || b.IsCompleted);
        _host.Step(1, frame);
        Assert.True(a.IsCompletedSuccessfully && b.IsCompletedSuccessfully);
    }
}
