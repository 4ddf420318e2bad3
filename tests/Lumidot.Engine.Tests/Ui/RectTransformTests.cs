/*
 * Checks how RectTransform turns anchors, pivot, size and offsets into screen rectangles, and how
 * it converts back from screen points. Tests build a canvas on a ToolkitRig and add elements with
 * ToolkitRig.Element. The canvas scale is the screen width over 1080, so a 540 wide screen halves
 * canvas units and makes the factor visible in the expected numbers.
 */
using Lumidot.Engine.Tests.Rendering;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Tests.Ui;

public sealed class RectTransformTests
{
    public static TheoryData<int, int, ScreenRect> SafeAreas => new()
    {
        { 1080, 1920, new ScreenRect(0, 0, 1080, 1920) },
        { 1080, 2340, new ScreenRect(0, 102, 1080, 2106) },
        { 2340, 1080, new ScreenRect(132, 0, 2076, 1080) },
        { 540, 960, new ScreenRect(20, 30, 500, 900) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void Anchors_set_from_the_safe_area_cover_exactly_the_safe_area(int width, int height, ScreenRect safe)
    {
        var rig = new ToolkitRig(width, height);
        // The rig has set only the size; this second call adds the safe area.
        rig.Engine.Screen.SetSize(width, height, safe);
        var canvas = rig.Canvas();
        var panel = ToolkitRig.Element(canvas.Transform, "SafeArea", new Vec2(40, 40), new Vec2(10, 10));
        // Size and offset add to the anchored rectangle, so both must be zero for the anchors
        // alone to decide it.
        panel.SizeDelta = Vec2.Zero;
        panel.AnchoredPosition = Vec2.Zero;

        var area = rig.Engine.Screen.SafeArea;
        // Anchors are fractions of the parent: a safe area from y = 102 to 2208 on a height of
        // 2340 gives about 0.044 and 0.944.
        panel.AnchorMin = new Vec2(area.X / width, area.Y / height);
        panel.AnchorMax = new Vec2((area.X + area.Width) / width, (area.Y + area.Height) / height);

        var rect = panel.GetScreenRect();
        Assert.Equal(safe.X, rect.X, 2);
        Assert.Equal(safe.Y, rect.Y, 2);
        Assert.Equal(safe.Width, rect.Width, 2);
        Assert.Equal(safe.Height, rect.Height, 2);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_the_rectangle_in_its_parent()
    {
        var rig = new ToolkitRig(540, 960);
        var canvas = rig.Canvas();
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);

        // A bar along the top: full width minus 40 units, 100 high, 20 below the top edge.
        var bar = ToolkitRig.Element(canvas.Transform, "Bar", Vec2.Zero, Vec2.Zero);
        bar.AnchorMin = new Vec2(0, 1);
        bar.AnchorMax = new Vec2(1, 1);
        // With the pivot on the top edge, the anchored position places that edge and not the
        // centre.
        bar.Pivot = new Vec2(0.5f, 1);
        bar.SizeDelta = new Vec2(-40, 100);
        bar.AnchoredPosition = new Vec2(0, -20);

        Assert.Equal(new Vec2(1040, 100), bar.Size);
        // In canvas units the bar starts 20 from the left, and its top is 20 below the edge.
        // Halved, that is x = 10, and y = 960 - 10 - 50 = 900.
        Assert.Equal(new UiRect(10, 900, 520, 50), bar.GetScreenRect());

        // A child in the bar's right end keeps its place when the window grows.
        var icon = ToolkitRig.Element(bar, "Icon", new Vec2(-30, 0), new Vec2(60, 60));
        // Moving both anchors keeps the offset (-30, 0) but measures it from the bar's right end.
        icon.AnchorMin = icon.AnchorMax = new Vec2(1, 0.5f);
        Assert.Equal(new UiRect(500, 910, 30, 30), icon.GetScreenRect());

        rig.Engine.Screen.SetSize(1080, 960);
        Assert.Equal(new Vec2(-30, 0), icon.AnchoredPosition);
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        // At scale 1 the bar spans x 20 to 1060 and y 840 to 940, so the icon's centre is (1030,
        // 890).
        Assert.Equal(new UiRect(1000, 860, 60, 60), icon.GetScreenRect());
    }

    [Fact]
    public void Moving_under_another_parent_keeps_the_screen_position_and_updates_the_anchored_one()
    {
        var rig = new ToolkitRig();
        var canvas = rig.Canvas();
        var left = ToolkitRig.Element(canvas.Transform, "Left", new Vec2(-300, 0), new Vec2(200, 200));
        var right = ToolkitRig.Element(canvas.Transform, "Right", new Vec2(300, 100), new Vec2(200, 200));
        var item = ToolkitRig.Element(left, "Item", new Vec2(10, 20), new Vec2(50, 50));
        var before = item.GetScreenRect();

        item.SetParent(right, worldPositionStays: true);

        Assert.Equal(before, item.GetScreenRect());
        // The item's centre stays at (250, 980) while its new parent's centre is (840, 1060); the
        // difference is the new offset.
        Assert.Equal(new Vec2(-590, -80), item.AnchoredPosition);

        item.Position = new Vec3(100, 100, 0);
        // Setting the world position updates the offset as well, again relative to the parent's
        // centre.
        Assert.Equal(new Vec2(100 - 840, 100 - 1060), item.AnchoredPosition);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_of_a_scaled_element()
    {
        var rig = new ToolkitRig(540, 960);
        var canvas = rig.Canvas();
        var area = ToolkitRig.Element(canvas.Transform, "Area", new Vec2(100, 0), new Vec2(400, 400));

        // The area's centre is at (320, 480) pixels. An offset of (25, -10) pixels at scale 0.5 is
        // (50, -20) local units.
        Assert.True(area.TryScreenPointToLocalPoint(new Vec2(270 + 50 + 25, 480 - 10), null, out var local));
        Assert.Equal(new Vec2(50, -20), local);
        // The 400 units cover 200 pixels, so the edge lies 100 pixels from the centre, between 99
        // and 101.
        Assert.True(area.ContainsScreenPoint(new Vec2(270 + 50 + 99, 480)));
        Assert.False(area.ContainsScreenPoint(new Vec2(270 + 50 + 101, 480)));
    }
}
