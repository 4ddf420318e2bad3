/*
 * Checks how a camera maps world points to pixels and back, in orthographic and perspective mode,
 * and which camera counts as the main one. Each test builds its own ToolkitRig, takes cameras from
 * it and compares results with values worked out from the view size. Screen points carry pixels in
 * X and Y and the distance in front of the camera in Z, which is what lets a screen point be
 * turned back into a world point.
 */
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Tests.Rendering;

namespace Lumidot.Engine.Tests.Cameras;

public sealed class CameraTests
{
    public static TheoryData<bool, int, int, float> Views => new()
    {
        { true, 1080, 1920, 0f },
        { true, 540, 960, 0f },
        { true, 1920, 1080, 30f },
        { true, 777, 333, -90f },
        { false, 1080, 1920, 0f },
        { false, 1920, 1080, 0f },
        { false, 640, 640, 45f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_points_project_to_the_screen_and_rays_come_back_to_them(bool orthographic, int width, int height, float roll)
    {
        var rig = new ToolkitRig(width, height);
        var camera = rig.OrthographicCamera(6f, new Vec3(1.5f, -2f, -10f));
        camera.IsOrthographic = orthographic;
        camera.FieldOfView = 50f;
        camera.Transform.Rotation = Quat.FromZ(roll);
        var grid = Plane.FromNormalAndPoint(Vec3.Back, Vec3.Zero);

        foreach (var world in new[] { new Vec3(0, 0, 0), new Vec3(3.25f, 4.5f, 0), new Vec3(-5f, -1.75f, 0) })
        {
            var screen = camera.WorldToScreenPoint(world);
            // The camera sits at z = -10 and rolls about its viewing axis, so points on z = 0 stay
            // at depth 10 whatever the roll or projection.
            Assert.Equal(10f, screen.Z, 3);

            var ray = camera.ScreenPointToRay(screen);
            // Two independent ways back are compared: the ray needs the plane to find its
            // distance, while ScreenToWorldPoint takes the depth from screen.Z.
            Assert.True(grid.Raycast(ray, out var distance));
            AssertNear(world, ray.GetPoint(distance));
            AssertNear(world, camera.ScreenToWorldPoint(screen));
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(500, 500)]
    public void An_orthographic_size_is_half_the_view_height_at_any_aspect(int width, int height)
    {
        var rig = new ToolkitRig(width, height);
        var camera = rig.OrthographicCamera(5f);

        Assert.Equal(width, camera.PixelWidth);
        Assert.Equal(height, camera.PixelHeight);
        // With size 5 the point y = 5 lies on the top edge, so a 1080 by 1920 view gives (540,
        // 1920). The next check uses the left edge, at x = -5 * 1080 / 1920 = -2.8125.
        AssertNear(new Vec3(width / 2f, height, 10), camera.WorldToScreenPoint(new Vec3(0, 5, 0)));
        AssertNear(new Vec3(0, height / 2f, 10), camera.WorldToScreenPoint(new Vec3(-5f * width / height, 0, 0)));
        // The view is 10 units high at any distance, so 1920 pixels give 192 per unit and the 123
        // must have no influence.
        Assert.Equal(height / 10f, camera.PixelsPerUnitAt(123f), 3);
    }

    [Fact]
    public void A_perspective_field_of_view_spans_the_view_height()
    {
        var rig = new ToolkitRig(1000, 500);
        var camera = rig.OrthographicCamera(position: new Vec3(0, 0, -10));
        camera.IsOrthographic = false;
        camera.FieldOfView = 90f;

        // Half of 90 degrees has a tangent of 1, so at depth 10 the view reaches 10 units up. The
        // 2:1 aspect doubles that to 20 units sideways.
        AssertNear(new Vec3(500, 500, 10), camera.WorldToScreenPoint(new Vec3(0, 10, 0)));
        AssertNear(new Vec3(1000, 250, 10), camera.WorldToScreenPoint(new Vec3(20, 0, 0)));
        // At depth 20 the view is 40 units high, which leaves 12.5 pixels per unit.
        Assert.Equal(500f / 40f, camera.PixelsPerUnitAt(20f), 3);
    }

    [Fact]
    public void A_viewport_gives_the_pixel_size_and_offsets_screen_points()
    {
        var rig = new ToolkitRig(800, 600);
        var camera = rig.OrthographicCamera(3f);
        camera.Viewport = new ScreenRect(0.5f, 0f, 0.5f, 1f);

        Assert.Equal(400, camera.PixelWidth);
        Assert.Equal(600, camera.PixelHeight);
        // The right half starts at pixel 400 and is 400 wide, so its centre is at 600. Screen
        // points count from the whole screen's corner, not the viewport's.
        AssertNear(new Vec3(600, 300, 10), camera.WorldToScreenPoint(Vec3.Zero));

        // The viewport is held as fractions, so a resize must change the pixel width without the
        // viewport being set again.
        rig.Engine.Screen.SetSize(1600, 600);
        Assert.Equal(800, camera.PixelWidth);
    }

    [Fact]
    public void A_ray_that_runs_along_or_away_from_the_grid_plane_misses_it()
    {
        var rig = new ToolkitRig();
        var camera = rig.OrthographicCamera();
        var grid = Plane.FromNormalAndPoint(Vec3.Back, Vec3.Zero);

        camera.Transform.Rotation = Quat.FromX(90f);
        Assert.False(grid.Raycast(camera.ScreenPointToRay(new Vec3(540, 960, 0)), out _));

        camera.Transform.Rotation = Quat.FromX(180f);
        Assert.False(grid.Raycast(camera.ScreenPointToRay(new Vec3(540, 960, 0)), out _));
    }

    [Fact]
    public void The_main_camera_is_the_first_world_camera_by_depth()
    {
        var rig = new ToolkitRig();
        var ui = rig.OrthographicCamera();
        ui.RendersWorld = false;
        var far = rig.OrthographicCamera();
        far.Depth = 5;
        var near = rig.OrthographicCamera();
        near.Depth = -1;

        // The lowest depth wins over creation order, since far was made before near. The first
        // camera made is passed over because it does not render the world.
        Assert.Same(near, Camera.FindMain(rig.Engine));
        near.Enabled = false;
        Assert.Same(far, Camera.FindMain(rig.Engine));
    }

    /// <summary>
    /// The tolerance grows with the expected vector: 0.002 up to length 1, but about 4 pixels for a
    /// point such as (540, 1920, 10).
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 2e-3f * MathF.Max(1f, expected.Length), $"expected {expected}, got {actual}");
}
