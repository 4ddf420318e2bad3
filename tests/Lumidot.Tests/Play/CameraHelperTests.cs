/*
 * Checks the helpers that adapt a camera to tall screens and convert a world point to a
 * rectangle's local point. The tests share one set-up: a 1080 × 1920 screen and an orthographic
 * camera of size 5 and field of view 60, the values from which the expected results grow.
 */
using Game.Code.Controller.Utils;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Ui;

namespace Lumidot.Tests.Play;

public sealed class CameraHelperTests
{
    private const float Tall = 1920f / 1080f;

    private readonly GameEngine _engine = new();
    private readonly Camera _camera;

    public CameraHelperTests()
    {
        _engine.Screen.SetSize(1080, 1920);
        _engine.Scenes.Register("s", _ => { });
        _camera = _engine.Scenes.Load("s").CreateObject("Camera").AddComponent<Camera>();
        _camera.OrthographicSize = 5f;
        _camera.FieldOfView = 60f;
    }

    /// <summary>
    /// The aspect is height over width, and its place between the two limits sets the share of the
    /// growth: for limits 1 and 2, 1.7778 lies 0.7778 of the way, so 5 + (9 - 5) × 0.7778 = 8.1111.
    /// </summary>
    [Theory]
    [InlineData(Tall, 2f, 8f, 5f)] // aspect at minAspect: unchanged
    [InlineData(1.5f, Tall, 8f, 8f)] // aspect at maxAspect: the maximum
    [InlineData(1.5f, Tall, 3f, 5f)] // never smaller
    [InlineData(1f, 2f, 9f, 8.1111f)]
    public void TryFixCameraOrthographicSize_grows_towards_the_maximum_with_the_aspect(float minAspect, float maxAspect, float max, float expected)
    {
        CameraHelper.TryFixCameraOrthographicSize(_camera, max, minAspect, maxAspect);

        Assert.Equal(expected, _camera.OrthographicSize, 3);
    }

    [Fact]
    public void The_fixes_leave_cameras_of_the_other_projection_alone_and_the_position_fix_moves_y_only()
    {
        // The camera is still orthographic here, so its field of view must stay at 60.
        CameraHelper.TryFixCameraFov(_camera, 90f, 1.5f, Tall);
        Assert.Equal(60f, _camera.FieldOfView);

        _camera.IsOrthographic = false;
        CameraHelper.TryFixCameraOrthographicSize(_camera, 20f, 1.5f, Tall);
        Assert.Equal(5f, _camera.OrthographicSize);
        CameraHelper.TryFixCameraFov(_camera, 90f, 1.5f, Tall);
        Assert.Equal(90f, _camera.FieldOfView, 3);

        _camera.Transform.Position = new Vec3(1f, 2f, -10f);
        CameraHelper.TryFixCameraPositionY(_camera, 4f, 1.5f, Tall);
        Assert.Equal(new Vec3(1f, 4f, -10f), _camera.Transform.Position);
        // A target below the present height changes nothing: y only grows, like the size.
        CameraHelper.TryFixCameraPositionY(_camera, 0f, 1.5f, Tall);
        Assert.Equal(4f, _camera.Transform.Position.Y);
    }

    [Fact]
    public void WorldToScreenPoint_gives_the_screen_point_for_a_screen_space_rectangle_as_a_local_point()
    {
        _camera.Transform.Position = new Vec3(0f, 0f, -10f);
        var canvas = _engine.Scenes.Loaded[0].CreateObject("Canvas", RectTransform.Factory);
        canvas.AddComponent<Canvas>();
        var area = (RectTransform)canvas.Transform;
        area.EnsureLayout();

        var centre = CameraHelper.WorldToScreenPoint(Vec3.Zero, _camera, null, area);

        // The world origin lies on the camera's axis, so it projects to the middle of the screen,
        // (540, 960); converting that pixel directly gives the expected local point.
        Assert.True(area.TryScreenPointToLocalPoint(new Vec2(540f, 960f), null, out var expected));
        Assert.Equal(expected, centre);
    }
}
