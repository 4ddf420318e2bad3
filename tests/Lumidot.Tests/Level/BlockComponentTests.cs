/*
 * Checks how a single BlockComponent looks and moves in its states Grid, Point, PointDisable and
 * Block. A test makes a block through LevelTestScene, sets a state or starts an animation,
 * advances time with _scene.Step and compares the scales, sprites, tints and active flags of the
 * block's part objects. Scales are read before an animation starts and serve as the designed size
 * it must come back to. Other tests cover the stored grid position, the parts maker and the number
 * sprites.
 */
using Game.Code.Controller.Utils;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;

namespace Lumidot.Tests.Level;

public sealed class BlockComponentTests
{
    private readonly LevelTestScene _scene = new();

    /// <summary>
    /// Compares by the distance between the two vectors, so z counts as well as x and y. The checks
    /// at the turning points of the pulse widen the tolerance to 0.02.
    /// </summary>
    private static void AssertScale(Vec3 expected, Vec3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected scale {expected}, got {actual}");
    }

    /// <summary>
    /// The last column is brightness alone, which does not settle the sprite: grey 0.5 is not
    /// bright, yet it is ringed and so takes the black number.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, false)] // luma exactly 0.5 is not bright, but too light for the tile: ringed
    [InlineData(0.3f, 0.3f, 0.3f, false)]
    [InlineData(1f, 1f, 0f, true)]
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(0f, 0.75f, 0f, true)]
    public void Number_sprite_is_black_on_bright_or_ringed_blocks_and_white_on_dark_ones(float r, float g, float b, bool bright)
    {
        var block = _scene.Block(number: 3, color: new Rgba(r, g, b));

        Assert.Equal(bright, ColorHelper.IsColorBright(block.color));
        // The sprite arrays are indexed by the number itself, so index 3 holds the sprite for
        // number 3.
        var expected = bright || LevelTemplates.NeedsRing(block.color) ? LevelTemplates.BlockSettings.BlackNumbers[3] : LevelTemplates.BlockSettings.WhiteNumbers[3];
        Assert.Same(expected, block.numberSpriteRenderer!.Sprite);
        Assert.True(block.numberSpriteRenderer.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Initialize_shows_numbered_blocks_as_dots_and_the_rest_as_empty_cells()
    {
        // Zero counts as a number and gives a dot, while -1 stands for no number and gives an
        // empty cell.
        var numbered = _scene.Block(number: 0);
        var plain = _scene.Block(number: -1);

        Assert.Equal(BlockComponent.State.Point, numbered.CurrentState);
        Assert.True(numbered.pointGameObject!.ActiveSelf);
        Assert.False(numbered.editorGizmos!.GameObject.ActiveSelf);

        Assert.Equal(BlockComponent.State.Grid, plain.CurrentState);
        // Reading a part of an empty cell yields its object, but the object must come back
        // inactive; the tile is the part that stays shown.
        Assert.False(plain.pointGameObject!.ActiveSelf);
        Assert.False(plain.cubeGameObject!.ActiveSelf);
        Assert.True(plain.baseGameObject!.ActiveSelf);
    }

    [Fact]
    public void A_block_keeps_its_parts_maker_and_sprites_before_and_after_it_makes_its_looks()
    {
        var block = _scene.Block(number: -1);
        var parts = block.parts;
        Assert.NotNull(parts);
        Assert.Same(LevelTemplates.BlockSettings, block.blockSettings);

        // The settings and the parts maker are held independently: clearing one must leave the
        // other in place.
        block.blockSettings = null;
        Assert.Same(parts, block.parts);

        // Its first part makes its looks; the pair set before is still read, and set after is kept.
        var cube = block.cubeGameObject;
        Assert.NotNull(cube);
        Assert.Same(parts, block.parts);
        Assert.Null(block.blockSettings);
        block.blockSettings = LevelTemplates.BlockSettings;
        block.parts = null;
        Assert.Null(block.parts);
        Assert.Same(LevelTemplates.BlockSettings, block.blockSettings);
        block.parts = parts;
        Assert.Same(parts, block.parts);
        // Changing the pair after the looks exist must not remake them, so the cube is still the
        // same object.
        Assert.Same(cube, block.cubeGameObject);
    }

    /// <summary>
    /// The cases sit on both sides of 65,535, the largest unsigned 16-bit value, and below zero. In
    /// (65_535, 3) just the column is at the limit, so one large coordinate is tested with a small
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(255, 17)]
    [InlineData(65_534, 65_535)]
    [InlineData(65_535, 3)]
    [InlineData(70_000, 80_000)]
    [InlineData(-1, -2)]
    public void A_grid_position_reads_back_as_set_even_past_what_a_block_keeps_in_its_own_fields(int column, int row)
    {
        var block = _scene.Block();
        block.GridPos = new Vec2i(column, row);
        Assert.Equal(new Vec2i(column, row), block.GridPos);

        // Set again in the usual range, the position kept aside is forgotten.
        block.GridPos = new Vec2i(3, 4);
        Assert.Equal(new Vec2i(3, 4), block.GridPos);
        // Goes back to the first value, so a position such as (70000, 80000) is stored, replaced
        // by (3, 4) and stored again.
        block.GridPos = new Vec2i(column, row);
        Assert.Equal(new Vec2i(column, row), block.GridPos);
    }

    [Fact]
    public void Setting_the_current_state_again_restarts_nothing()
    {
        var block = _scene.Block();
        // The block starts as a dot, and setting the state it already has does nothing, so it must
        // leave Point before the pop-in can be started.
        block.SetState(BlockComponent.State.Grid, false);
        block.SetState(BlockComponent.State.Point, true);
        _scene.Step(0.2f);
        var midway = block.pointGameObject!.Transform.LocalScale;
        // Serves as a marker: if the repeated call set up the look again, the number sprite would
        // return and the last assertion would fail.
        block.numberSpriteRenderer!.Sprite = null;

        block.SetState(BlockComponent.State.Point, true);

        Assert.Equal(midway, block.pointGameObject.Transform.LocalScale);
        Assert.Null(block.numberSpriteRenderer.Sprite);
    }

    [Fact]
    public void Point_pops_in_from_zero_over_0_9_seconds_and_block_over_0_8_seconds()
    {
        var block = _scene.Block();
        // Must be read before the animation starts, because the pop-in sets the scale to zero at
        // once.
        var designed = block.pointGameObject!.Transform.LocalScale;
        block.SetState(BlockComponent.State.Grid, false);

        block.SetState(BlockComponent.State.Point, true);
        // The pop-in begins in the same call, before any step; x and y start at zero while z stays
        // 1.
        AssertScale(new Vec3(0, 0, 1), block.pointGameObject.Transform.LocalScale);
        // Brackets the duration: at 0.86 s the tween still runs, and at 0.96 s it is over.
        _scene.Step(0.86f);
        Assert.True(_scene.Tweens.IsTweening(block.pointGameObject.Transform));
        _scene.Step(0.1f);
        Assert.False(_scene.Tweens.IsTweening(block.pointGameObject.Transform));
        AssertScale(designed, block.pointGameObject.Transform.LocalScale);

        var cubeDesigned = block.cubeGameObject!.Transform.LocalScale;
        block.SetState(BlockComponent.State.Block, true);
        Assert.True(block.cubeGameObject.ActiveSelf);
        Assert.False(block.pointGameObject.ActiveSelf);
        // The same bracket for the solid face: 0.76 s is short of its 0.8 s and 0.86 s is past it.
        _scene.Step(0.76f);
        Assert.True(_scene.Tweens.IsTweening(block.cubeGameObject.Transform));
        _scene.Step(0.1f);
        AssertScale(cubeDesigned, block.cubeGameObject.Transform.LocalScale);
    }

    [Fact]
    public void Pulse_grows_to_1_3_times_and_back_until_terminated()
    {
        var block = _scene.Block();
        var point = block.pointGameObject!.Transform;
        var designed = point.LocalScale;

        block.ExecutePointFinalActionAnimation();
        // One pass takes 0.6 s: 0.3 s up to 1.3 times the size and 0.3 s back. The tween still
        // runs after that pass, and the state stays Point throughout.
        _scene.Step(0.3f);
        AssertScale(designed * 1.3f, point.LocalScale, 0.02f);
        _scene.Step(0.3f);
        AssertScale(designed, point.LocalScale, 0.02f);
        Assert.True(_scene.Tweens.IsTweening(point));
        Assert.Equal(BlockComponent.State.Point, block.CurrentState);

        // Stops the pulse 0.1 s into its next growth, so the settle has a real distance to cover;
        // 0.26 s must be enough for it to finish.
        _scene.Step(0.1f);
        block.TerminatePointFinalActionAnimation();
        _scene.Step(0.26f);
        Assert.False(_scene.Tweens.IsTweening(point));
        AssertScale(designed, point.LocalScale);
    }

    [Fact]
    public void Dot_animations_played_again_look_as_the_first_time_even_after_a_completing_kill()
    {
        var block = _scene.Block();
        var point = block.pointGameObject!.Transform;
        var designed = point.LocalScale;

        // The pop-in, ended, then again: the same curve from zero.
        block.ExecutePointActionAnimation();
        _scene.Step(0.1f);
        // The scale 0.1 s into the first run is the reference for the replay, which must reach the
        // same value after the same time.
        var early = point.LocalScale;
        _scene.Step(1f);
        block.ExecutePointActionAnimation();
        AssertScale(new Vec3(0, 0, 1), point.LocalScale);
        _scene.Step(0.1f);
        AssertScale(early, point.LocalScale);

        // A pop-in cut short by a new one in the same frame still restarts from zero.
        block.ExecutePointActionAnimation();
        AssertScale(new Vec3(0, 0, 1), point.LocalScale);
        _scene.Step(1f);
        AssertScale(designed, point.LocalScale);

        // The pulse, ended by a kill that completes it (which ends an endless tween after one pass), still pulses
        // forever when played again; the settle after it eases back to the designed scale each time.
        for (var round = 0; round < 2; round++)
        {
            block.ExecutePointFinalActionAnimation();
            _scene.Step(0.3f);
            AssertScale(designed * 1.3f, point.LocalScale, 0.02f);
            // Adds a full pass to the 0.3 s before it, landing on the second peak at 0.9 s. A
            // pulse that ended after one pass would be back at the designed scale by then.
            _scene.Step(0.6f);
            AssertScale(designed * 1.3f, point.LocalScale, 0.02f);
            Assert.True(_scene.Tweens.IsTweening(point));
            // The completing kill is what the second round depends on: the pulse started there
            // must loop again although the previous one was forced to its end.
            _scene.Tweens.Kill(point, complete: true);
            _scene.Step(0.1f);
            block.TerminatePointFinalActionAnimation();
            _scene.Step(0.26f);
            Assert.False(_scene.Tweens.IsTweening(point));
            AssertScale(designed, point.LocalScale);
        }
    }

    [Theory]
    [InlineData(BlockComponent.State.PointDisable)]
    [InlineData(BlockComponent.State.Block)]
    [InlineData(BlockComponent.State.Grid)]
    public void Dot_animations_do_nothing_outside_state_point(BlockComponent.State state)
    {
        var block = _scene.Block();
        block.SetState(state, false);
        // The dot's object can be read even where the state hides it, so its flag and scale are
        // noted first and must be unchanged after the three calls.
        var point = block.pointGameObject!;
        var active = point.ActiveSelf;
        var scale = point.Transform.LocalScale;

        block.ExecutePointActionAnimation();
        block.ExecutePointFinalActionAnimation();
        block.TerminatePointFinalActionAnimation();

        Assert.False(_scene.Tweens.IsTweening(point.Transform));
        Assert.Equal(active, point.ActiveSelf);
        Assert.Equal(scale, point.Transform.LocalScale);
    }

    [Fact]
    public void Greyed_dot_hides_its_number_and_keeps_the_colour_for_when_it_returns()
    {
        var color = new Rgba(0.1f, 0.4f, 0.9f);
        var block = _scene.Block(number: 2, color: color);

        block.SetState(BlockComponent.State.PointDisable, false);
        // The grey goes to the renderer alone; block.Color keeps the block's own colour, which the
        // return to Point puts back.
        Assert.Equal(block.disableColor, block.pointSpriteRenderer!.Color);
        Assert.False(block.numberSpriteRenderer!.GameObject.ActiveSelf);
        Assert.Equal(color, block.Color);

        block.SetState(BlockComponent.State.Point, false);
        Assert.Equal(color, block.pointSpriteRenderer.Color);
        Assert.True(block.numberSpriteRenderer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Solid_block_hides_the_number_with_the_dot()
    {
        var block = _scene.Block(number: 4);

        block.SetState(BlockComponent.State.Block, false);

        // ActiveInHierarchy takes the parents into account, so the number counts as hidden when an
        // object above it is switched off.
        Assert.False(block.numberSpriteRenderer!.GameObject.ActiveInHierarchy);
        Assert.True(block.cubeGameObject!.ActiveInHierarchy);
        Assert.Equal(block.Color, block.cubeSpriteRenderer!.Color);
    }

    /// <summary>
    /// The number is tried before the side: 12 is past 8 and falls through to the left arrow of
    /// side 1, and -1 with side 0 leaves no sprite.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(8, -1)]
    [InlineData(12, 1)]
    [InlineData(-1, 4)]
    [InlineData(-1, 0)]
    public void Editor_marker_shows_numbers_up_to_8_and_else_the_arrow_of_the_side(int number, int side)
    {
        var settings = LevelTemplates.BlockSettings;
        var block = _scene.Block(number: -1);
        // Number and side are set after the block was made, so Refresh has to run before the
        // marker is read.
        block.Number = number;
        block.PointSide = Game.Code.Model.Definition.Side.FromValue(side);

        block.Refresh();

        // Covers just the numbers and sides listed in the cases above; a new case needs its own
        // arm here, or null will be expected.
        var expected = number switch
        {
            0 => settings.Num0Sprite,
            8 => settings.Num8Sprite,
            _ => side switch { 1 => settings.LeftArrowSprite, 4 => settings.DownArrowSprite, _ => null },
        };
        Assert.Same(expected, block.editorGizmos!.Sprite);
    }

    [Fact]
    public void Every_number_up_to_the_drawable_maximum_has_both_sprites_in_one_atlas_page()
    {
        var settings = LevelTemplates.BlockSettings;
        // Numbers start at zero, so there is one sprite more than the highest number.
        var count = Game.Code.Model.Definition.LevelValidator.MaxDrawableNumber + 1;

        Assert.Equal(count, settings.WhiteNumbers.Length);
        Assert.Equal(count, settings.BlackNumbers.Length);
        var page = settings.WhiteNumbers[0].Texture;
        Assert.All(settings.WhiteNumbers.Concat(settings.BlackNumbers), s => Assert.Same(page, s.Texture));
    }
}
