/*
 * Covers the drawn line segment, the level frame and the colour comparison. Segments and frame
 * corners are built from the level templates under the scene's root and judged by their renderer
 * and collider bounds in world units, so the geometry is tested as it would be seen. The colour
 * comparison is a pure function, tested from a table.
 */
using Game.Code.Controller.Utils;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Physics;
using Lumidot.Engine.Rendering;

namespace Lumidot.Tests.Level;

public sealed class LineAndColorTests
{
    private readonly LevelTestScene _scene = new();

    [Fact]
    public void Segments_from_one_template_each_keep_their_own_colour()
    {
        var red = LevelTemplates.CreateLine(_scene.Root.Transform);
        var blue = LevelTemplates.CreateLine(_scene.Root.Transform);

        red.SetColor(new Rgba(1, 0, 0));
        blue.SetColor(new Rgba(0, 0, 1));

        Assert.Equal(new Rgba(1, 0, 0), red.GetComponentInChildrenRenderer().Color);
        Assert.Equal(new Rgba(0, 0, 1), blue.GetComponentInChildrenRenderer().Color);
        // The counterpart of the next test: an override block exists once a colour has been set on
        // a segment that has a renderer.
        Assert.NotNull(red.Properties);
    }

    [Fact]
    public void SetColor_without_renderers_changes_nothing_and_makes_no_override_block()
    {
        // A plain child object with the component alone, so there is no renderer to find, either
        // before or after SetRenderers runs.
        var bare = _scene.Root.CreateChild("Line").AddComponent<LineComponent>();

        bare.SetColor(new Rgba(1, 0, 0));
        bare.SetRenderers();
        bare.SetColor(new Rgba(1, 0, 0));

        Assert.Null(bare.Properties);
    }

    [Fact]
    public void A_segment_draws_its_x_scale_in_world_units_from_its_origin()
    {
        var line = LevelTemplates.CreateLine(_scene.Root.Transform);
        line.Transform.Position = new Vec3(2f, 1f, 0f);
        // A quarter turn about Z points the segment's x axis up, so a length of 3 from y = 1 ends
        // at y = 4, while x stays centred on 2.
        line.Transform.Rotation = Quat.FromZ(90f);
        line.Length = 3f;

        var bounds = line.GetComponentInChildrenRenderer().Bounds;

        Assert.Equal(1f, bounds.Min.Y, 3);
        Assert.Equal(4f, bounds.Max.Y, 3);
        Assert.Equal(2f, bounds.Center.X, 3);
    }

    [Fact]
    public void Frame_corners_placed_as_level_building_places_them_face_the_camera_and_span_the_grid()
    {
        var settings = LevelTemplates.CreateLevelSettings();
        const int width = 10;
        const int height = 12;
        // Centres the grid on the origin: with 10 by 12 cells the first cell's centre is at (-4.5,
        // 5.5) and the last one's at (4.5, -5.5).
        var x0 = -width * 0.5f + 0.5f;
        var y0 = height * 0.5f - 0.5f;
        (int C, int R)[] cells = [(0, 0), (width - 1, 0), (width - 1, height - 1), (0, height - 1)];
        Aabb? box = null;
        for (var i = 0; i < 4; i++)
        {
            var piece = settings.FrameCornerPrefabs[i].Instantiate(_scene.Root.Transform);
            piece.Transform.Position = new Vec3(x0 + cells[i].C, y0 - cells[i].R, 0.15f);
            piece.Transform.Rotation = Quat.FromX(-90f);
            var collider = piece.GetComponentInChildren<Collider>()!;
            var bounds = collider.Bounds;
            if (box is { } b)
            {
                // The pattern variable is a copy of the box, so the grown copy has to be stored
                // back or the growth is lost.
                b.Encapsulate(bounds);
                box = b;
            }
            else
            {
                box = bounds;
            }

            foreach (var renderer in piece.GetComponentsInChildren<SpriteRenderer>())
            {
                // A bar turned the wrong way about X would have almost no height on screen, which
                // this lower limit catches.
                Assert.True(renderer.Bounds.Size.X > 0.1f && renderer.Bounds.Size.Y > 0.1f, "a frame bar is seen edge-on");
                Assert.Equal(0.15f, renderer.Bounds.Center.Z, 3);
            }
        }

        // The corner cells' centres are only 9 and 11 units apart; the full 10 and 12 are reached
        // only if the colliders extend half a cell beyond them.
        Assert.Equal(width, box!.Value.Size.X, 3);
        Assert.Equal(height, box.Value.Size.Y, 3);
        Assert.Equal(Vec3.Zero.X, box.Value.Center.X, 3);
    }

    /// <summary>
    /// The two colours differ by 0.0625 in red and green and by 0.125 in alpha, all exact in
    /// binary. The first and third rows therefore show that a difference equal to the margin still
    /// counts as similar, and the second fails through alpha alone.
    /// </summary>
    [Theory]
    [InlineData(0.125f, false, true)]
    [InlineData(0.0625f, false, false)]
    [InlineData(0.0625f, true, true)]
    [InlineData(0.03f, true, false)]
    public void AreColorsSimilar_compares_every_channel_with_the_margin(float margin, bool ignoreAlpha, bool similar)
    {
        var a = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        var b = new Rgba(0.5625f, 0.4375f, 0.5f, 0.875f);

        Assert.Equal(similar, ColorHelper.AreColorsSimilar(a, b, margin, ignoreAlpha));
    }
}

internal static class LineTestExtensions
{
    /// <summary>
    /// Inactive children are searched too, so a segment's renderer is found even while it is
    /// hidden.
    /// </summary>
    public static SpriteRenderer GetComponentInChildrenRenderer(this LineComponent line) =>
        line.GameObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
}
