/*
 * Checks what sprite renderers report and draw: world bounds, drawing order, nine-slice geometry,
 * batch counts and the handling of a renderer that throws, plus the bounds of a box collider. Make
 * puts a renderer with the shared sprite into the rig's scene; the bounds tests then read it
 * directly, while the drawing tests first add an orthographic camera and inspect the RenderList
 * that a pipeline builds. xUnit creates a new instance of the class for each test case, so no
 * scene or count carries over.
 */
using Lumidot.Engine.Physics;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    private readonly ToolkitRig _rig = new(1000, 1000);
    /// <summary>
    /// 64 x 32 pixels at 32 per unit make 2 x 1 units around a central pivot; the 8 pixel border is
    /// a quarter of a unit.
    /// </summary>
    private readonly Sprite _sprite = new(new Texture(64, 32), null, new Vec2(0.5f, 0.5f), 32f) { Border = (8, 8, 8, 8) };

    public static TheoryData<SpriteDrawMode, float, float, float, Vec3, Vec3> Cases => new()
    {
        // mode, scale, rotation, flipped, expected centre, expected size: the sprite is 2 x 1 units at (3, 4).
        { SpriteDrawMode.Simple, 1f, 0f, 0f, new Vec3(3, 4, 0), new Vec3(2, 1, 0) },
        { SpriteDrawMode.Simple, 2f, 0f, 1f, new Vec3(3, 4, 0), new Vec3(4, 2, 0) },
        { SpriteDrawMode.Simple, 1f, 90f, 0f, new Vec3(3, 4, 0), new Vec3(1, 2, 0) },
        { SpriteDrawMode.Sliced, 1f, 0f, 0f, new Vec3(3, 4, 0), new Vec3(5, 3, 0) },
        { SpriteDrawMode.Tiled, 0.5f, 0f, 1f, new Vec3(3, 4, 0), new Vec3(2.5f, 1.5f, 0) },
    };

    /// <summary>
    /// Size (5, 3) is set in all cases but counts only for Sliced and Tiled: Simple keeps the
    /// sprite's own 2 x 1, while Tiled at scale 0.5 gives 2.5 x 1.5. A turn of 90 degrees swaps
    /// width and height, and a flip leaves the box in place because the pivot is central.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bounds_cover_the_drawn_size_in_world_space(SpriteDrawMode mode, float scale, float rotation, float flipped, Vec3 center, Vec3 size)
    {
        var renderer = Make(new Vec3(3, 4, 0));
        renderer.DrawMode = mode;
        renderer.Size = new Vec2(5, 3);
        renderer.FlipX = flipped > 0;
        renderer.Transform.LocalScale = new Vec3(scale, scale, 1);
        renderer.Transform.LocalRotation = Quat.FromZ(rotation);

        AssertNear(center, renderer.Bounds.Center);
        AssertNear(size, renderer.Bounds.Size);
    }

    [Fact]
    public void Pivot_moves_the_drawing_relative_to_the_transform()
    {
        var sprite = new Sprite(_sprite.Texture, null, Vec2.Zero, 32f);
        var renderer = Make(new Vec3(1, 1, 0));
        renderer.Sprite = sprite;

        // With pivot (0, 0) the lower left corner sits at (1, 1), so half of 2 x 1 puts the centre
        // at (2, 1.5).
        AssertNear(new Vec3(2, 1.5f, 0), renderer.Bounds.Center);
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_far_to_near_then_creation()
    {
        _rig.OrthographicCamera(5f);
        var first = Make(new Vec3(0, 0, 0), new Rgba(1, 0, 0));
        var far = Make(new Vec3(0, 0, 2), new Rgba(0, 1, 0));
        var front = Make(new Vec3(0, 0, 5), new Rgba(0, 0, 1));
        front.SortingOrder = 1;
        var second = Make(new Vec3(0, 0, 0), new Rgba(1, 1, 0));

        var list = _rig.Render();

        // The camera looks from z = -10, so z = 2 is farther than z = 0 and draws first. The
        // sprite at z = 5 is farthest of all but draws last, since its sorting order outranks
        // depth.
        Rgba[] expected = [far.Color, first.Color, second.Color, front.Color];
        Assert.Equal(expected, list.Commands.ToArray().Select(c => c.Color));
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_its_middle()
    {
        _rig.OrthographicCamera(5f);
        var renderer = Make(Vec3.Zero);
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = new Vec2(6, 2);

        var list = _rig.Render();

        // 100 pixels per unit; borders of 8 sprite pixels at 32 per unit are 25 pixels.
        Assert.Equal(9, list.Count);
        // Pieces come in rows from the bottom left: 0 is a corner, 1 the bottom edge, 4 the
        // middle. The drawing is 600 x 200 pixels, which leaves 600 - 50 = 550 by 200 - 50 = 150
        // between the borders.
        Assert.Equal(new Vec2(25, 25), list[0].Size);
        Assert.Equal(new Vec2(550, 25), list[1].Size);
        Assert.Equal(new Vec2(550, 150), list[4].Size);
        // The screen centre is (500, 500), so the lower left corner is at (500 - 300, 500 - 100),
        // and half a border further in lies the piece's centre.
        Assert.Equal(new Vec2(200 + 12.5f, 400 + 12.5f), list[0].Center);
    }

    [Fact]
    public void Atlas_sprites_batch_together_and_masks_or_other_textures_split_batches()
    {
        _rig.OrthographicCamera(5f);
        for (var i = 0; i < 500; i++)
        {
            var o = _rig.Scene.CreateObject("Dot");
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = i % 2 == 0 ? BuiltinSprites.Circle : BuiltinSprites.RoundedSquare;
        }

        Assert.Equal(1, _rig.Render().CountBatches());

        // Sorting order 5 puts the plain texture after all the dots; drawn among them it would cut
        // their batch in two.
        Make(Vec3.Zero).SortingOrder = 5;
        var canvas = _rig.Canvas();
        var mask = ToolkitRig.Element(canvas.Transform, "Mask", Vec2.Zero, new Vec2(10, 10));
        mask.GameObject.AddComponent<Image>();
        mask.GameObject.AddComponent<Mask>();
        ToolkitRig.Element(mask, "Inside", Vec2.Zero, new Vec2(10, 10)).GameObject.AddComponent<Image>();

        // Builtin sprites, the plain texture, then the mask's push, its graphic and child, and its pop.
        Assert.Equal(5, _rig.Render().CountBatches());
    }

    [Fact]
    public void A_renderer_that_fails_is_skipped_and_reported_once()
    {
        _rig.OrthographicCamera(5f);
        Make(Vec3.Zero);
        _rig.Scene.CreateObject("Broken").AddComponent<BrokenRenderer>();
        var reports = 0;
        _rig.Engine.ExceptionReported += (_, _) => reports++;
        // One pipeline serves both builds, because ToolkitRig.Render makes a new one per call and
        // could not show what a repeated build reports.
        var pipeline = new RenderPipeline();

        Assert.Equal(1, pipeline.Build(_rig.Engine).Count);
        Assert.Equal(1, pipeline.Build(_rig.Engine).Count);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void A_box_collider_bounds_its_transformed_box()
    {
        var o = _rig.Scene.CreateObject("Corner");
        o.Transform.Position = new Vec3(-5, 6, 0);
        o.Transform.LocalRotation = Quat.FromZ(90);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vec3(2, 1, 1);
        box.Center = new Vec3(1, 0, 0);

        // The quarter turn carries the offset (1, 0, 0) to (0, 1, 0) and swaps the x and y sizes.
        // The box then spans x -5.5 to -4.5 and y 6 to 8, which holds y = 7.9 but not x = -4.
        AssertNear(new Vec3(-5, 7, 0), box.Bounds.Center);
        AssertNear(new Vec3(1, 2, 1), box.Bounds.Size);
        Assert.True(box.Contains(new Vec3(-5, 7.9f, 0)));
        Assert.False(box.Contains(new Vec3(-4, 7, 0)));
    }

    /// <summary>
    /// Calls create their objects in turn, so the order of calls is the creation order that breaks
    /// ties in drawing.
    /// </summary>
    private SpriteRenderer Make(Vec3 position, Rgba? color = null)
    {
        var o = _rig.Scene.CreateObject("Sprite");
        o.Transform.Position = position;
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = _sprite;
        renderer.Color = color ?? Rgba.White;
        return renderer;
    }

    /// <summary>
    /// Compares by distance, as rotation through a quaternion leaves small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class BrokenRenderer : Renderer
    {
        public override Aabb Bounds => default;

        protected internal override void Submit(RenderList list, Engine.Cameras.Camera camera) => throw new InvalidOperationException("broken");
    }
}
