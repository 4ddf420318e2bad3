using Lumidot.Engine.Input;
using Lumidot.Engine.Tests.Rendering;

namespace Lumidot.Engine.Tests.Input;

/// <summary>Keeping a view inside the drag plane's limits of ±10 along x.</summary>
public sealed class DragPlaneTests
{
    private readonly ToolkitRig _rig = new();

    [Theory]
    [InlineData(4f, 30f, 6f, false)]   // a view smaller than the limits: its edge stops at the limit (10 − 4)
    [InlineData(4f, -30f, -6f, false)]
    [InlineData(4f, 3f, 3f, false)]    // inside: unchanged
    [InlineData(10f, 3f, 0f, false)]   // exactly as wide: no room
    [InlineData(12f, 30f, 2f, false)]  // wider: the limits stay in the view (12 − 10)
    [InlineData(30f, 30f, 10f, false)] // far wider: the centre never leaves the limits
    [InlineData(4f, 30f, 6f, true)]    // centring where larger leaves a smaller view as it was
    [InlineData(12f, 30f, 0f, true)]   // and puts the limits in the middle of a wider one
    public void A_view_stays_inside_limits_it_is_smaller_than_and_keeps_limits_it_is_larger_than_inside(float halfWidth, float x, float expected, bool centreWhereLarger)
    {
        var plane = _rig.Scene.CreateObject("Plane").AddComponent<DragPlane>();
        plane.MinX = -10f;
        plane.MaxX = 10f;

        var clamped = plane.ClampView(new Vec3(x, 0f, 0f), halfWidth, 1f, centreWhereLarger);

        Assert.Equal(expected, clamped.X, 4);
        Assert.Equal(0f, clamped.Y, 4);
    }

    [Fact]
    public void Insets_keep_the_uncovered_part_of_a_zoomed_in_view_inside_the_limits()
    {
        var camera = _rig.OrthographicCamera(size: 5f);
        var plane = _rig.Scene.CreateObject("Plane").AddComponent<DragPlane>();
        plane.MinY = -20f;
        plane.MaxY = 20f;
        var drag = camera.GameObject.AddComponent<DragPanCameraController>();
        drag.Camera = camera;
        drag.DragPlane = plane;
        drag.KeepViewInLimits = true;

        // 1920 pixels high, 5 units of half-height: a 192-pixel bar at the top covers one world unit.
        drag.InsetTop = 192f;
        drag.CentreOn(new Vec3(0f, 100f, 0f));
        Assert.Equal(16f, camera.Transform.Position.Y, 3); // the view's top 1 unit beyond the limit, under the bar

        drag.InsetTop = 0f;
        drag.ClampToLimits();
        Assert.Equal(15f, camera.Transform.Position.Y, 3);
    }
}
