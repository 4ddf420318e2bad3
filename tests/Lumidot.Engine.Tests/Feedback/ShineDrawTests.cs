/*
 * Checks the draw commands of a shine: the band must be cut to the shape of its graphic with the
 * stencil, and must cost nothing while no shine plays. Elements are built on a canvas whose centre
 * is at (540, 960), the shine is advanced by steps of the rig, and the rendered command list is
 * compared by stencil mode, level and geometry. The order of the commands matters, since the
 * stencil has to be written before the band is drawn and undone after it.
 */
using Lumidot.Engine.Feedback;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Tests.Rendering;
using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Tests.Feedback;

public class ShineDrawTests
{
    private readonly ToolkitRig _rig = new();
    private readonly Canvas _canvas;

    public ShineDrawTests() => _canvas = _rig.Canvas();

    [Fact]
    public void A_playing_shine_draws_a_tilted_band_inside_its_graphic_through_the_stencil_and_nothing_otherwise()
    {
        var star = ToolkitRig.Element(_canvas.Transform, "Star", Vec2.Zero, new Vec2(200, 100));
        star.GameObject.AddComponent<Image>().Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        var shine = star.GameObject.AddComponent<ShineEffect>();
        shine.Duration = 0.6f;
        shine.Angle = 30f;

        // An idle shine adds no commands to the one of the image.
        Assert.Single(_rig.Render().Commands.ToArray());

        shine.Play();
        // 18 frames of 1/60 are 0.3 seconds, half of the duration.
        _rig.Step(18, 1 / 60.0);
        var commands = _rig.Render().Commands.ToArray();
        Assert.Equal(
            [(StencilMode.None, 0), (StencilMode.MaskPush, 1), (StencilMode.Inside, 1), (StencilMode.MaskPop, 1)],
            commands.Select(c => (c.Stencil, (int)c.StencilRef)));
        var graphic = commands[0];
        // The mask is pushed with the graphic's own place and source, so the stencil takes on the
        // graphic's shape.
        Assert.Equal(graphic.Center, commands[1].Center);
        Assert.Equal(graphic.Source, commands[1].Source);

        // About half way through the sweep the band crosses the graphic's middle, a quarter of its width wide along x.
        var band = commands[2];
        Assert.Same(BuiltinSprites.SoftBand.Texture, band.Texture);
        Assert.InRange(shine.Progress, 0.4f, 0.6f);
        // The star is 200 wide around 540, so its left edge is at 440 and BandCenter counts in
        // widths from there.
        Assert.Equal(440f + shine.BandCenter * 200f, band.Center.X, 0.5f);
        Assert.Equal(960f, band.Center.Y, 1f);
        // Width is measured along x, but the tilted quad's size across the band: at a quarter, 50
        // pixels along x need 50 × cos 30°, about 43.3.
        Assert.Equal(200f * shine.Width * MathF.Cos(MathF.PI / 6), band.Size.X, 0.5f);
        Assert.Equal(-MathF.PI / 6, band.Rotation, 3);
        Assert.Equal(shine.Color, band.Color);

        // Another 0.5 seconds makes 0.8, beyond the 0.6 of the sweep.
        _rig.Step(30, 1 / 60.0);
        Assert.False(shine.IsVisible);
        Assert.Single(_rig.Render().Commands.ToArray());

        shine.Play();
        // Disabled in mid-sweep, it must drop its commands without waiting for the end.
        shine.Enabled = false;
        _rig.Step();
        Assert.Single(_rig.Render().Commands.ToArray());
    }

    [Fact]
    public void Inside_a_mask_the_band_nests_one_stencil_level_deeper_and_fades_with_the_canvas_group()
    {
        var panel = ToolkitRig.Element(_canvas.Transform, "Panel", Vec2.Zero, new Vec2(600, 600));
        panel.GameObject.AddComponent<Image>();
        panel.GameObject.AddComponent<Mask>();
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var button = ToolkitRig.Element(panel, "Button", new Vec2(100, 0), new Vec2(300, 100));
        button.GameObject.AddComponent<Image>();
        var shine = button.GameObject.AddComponent<ShineEffect>();
        shine.Play();
        _rig.Step();

        var commands = _rig.Render().Commands.ToArray();
        // The panel's mask encloses the rest at level 1: the panel's image, the button's image,
        // then the shine's own push, band and pop at level 2.
        Assert.Equal(
            [
                (StencilMode.MaskPush, 1), (StencilMode.Inside, 1), (StencilMode.Inside, 1),
                (StencilMode.MaskPush, 2), (StencilMode.Inside, 2), (StencilMode.MaskPop, 2), (StencilMode.MaskPop, 1),
            ],
            commands.Select(c => (c.Stencil, (int)c.StencilRef)));
        var band = commands[4];
        // The group is on the panel, so the band gets its 0.5 through the parent chain.
        Assert.Equal(shine.Color.A * 0.5f, band.Color.A, 3);

        // Just started, the band sits off the button's left edge (at −Width/2 of the button's width).
        Assert.InRange(band.Center.X, 540f + 100f - 150f - 300f * shine.Width, 540f + 100f - 150f);
    }
}
