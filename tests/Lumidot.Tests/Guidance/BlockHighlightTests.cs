/*
 * Checks the highlight around a tapped block at two levels. The first test calls the corner setup
 * directly on a composed highlight and compares arms, centre sprite and rotation for the places of
 * a 3 × 3 grid. The second boots a whole level, taps numbers through a finger driver and follows
 * the highlight's visibility, position and arm lengths, with the feature switched on and off.
 */
using Game.Code.Composition;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;
using Lumidot.Tests.Level;

namespace Lumidot.Tests.Guidance;

public sealed class BlockHighlightTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>The nine places of a block in a 3 × 3 grid: arms shown (up, down, left, right), the centre piece and its turn.</summary>
    [Theory]
    [InlineData(0, 0, "-+-+", "two", 0f)]
    [InlineData(2, 0, "-++-", "two", -90f)]
    [InlineData(1, 0, "-+++", "one", -90f)]
    [InlineData(0, 2, "+--+", "two", 90f)]
    [InlineData(2, 2, "+-+-", "two", 180f)]
    [InlineData(1, 2, "+-++", "one", 90f)]
    [InlineData(0, 1, "++-+", "one", 0f)]
    [InlineData(2, 1, "+++-", "one", 180f)]
    [InlineData(1, 1, "++++", "empty", 0f)]
    public void The_edges_of_a_block_choose_the_arms_and_the_centre_piece(int column, int row, string arms, string piece, float degrees)
    {
        var scene = new LevelTestScene();
        var highlight = RootScene.ComposeBlockHighlight(scene.Root.CreateChild("Highlight"));

        // Row 0 is the top row: the block at (0, 0) has no neighbour above or to the left, so it
        // shows the down and right arms, "-+-+".
        BlockHighlightBehavior.SetupHighlightCorners(highlight, BlockPositionInfo.Of(new Vec2i(column, row), 3, 3));

        // The order up, down, left, right has to match the order of the signs in the test data.
        var shown = string.Concat(new[] { highlight.upSprite, highlight.downSprite, highlight.leftSprite, highlight.rightSprite }
            .Select(arm => arm.GameObject.ActiveSelf ? '+' : '-'));
        Assert.Equal(arms, shown);
        var sprites = new Dictionary<string, Sprite?>
        {
            ["one"] = highlight.assets.oneSidedCorner, ["two"] = highlight.assets.twoSidedCorner, ["empty"] = highlight.assets.empty,
        };
        Assert.Same(sprites[piece], highlight.centerSprite.Sprite);
        // Turning a vector and comparing the results avoids comparing quaternions, where two of
        // opposite sign mean the same rotation.
        var turned = highlight.centerSprite.Transform.Rotation.Rotate(Vec3.Right);
        var expected = Quat.FromZ(degrees).Rotate(Vec3.Right);
        Assert.True(Vec3.Distance(expected, turned) < 1e-4f, $"the centre points {turned}, expected {expected}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tapped_number_gets_arms_to_the_grid_edges_except_back_to_its_previous_number(bool enabled)
    {
        // A 6 × 7 level: a line up column 2 numbered 1 at row 5, 2 at row 3 and 3 at row 1.
        var level = new TestLevelBuilder(6, 7, "Highlight").Line((2, 5, 1), (2, 4, -1), (2, 3, 2), (2, 2, -1), (2, 1, 3)).Zero(5, 6).Build();
        var definitions = TestLevelBuilder.Definitions(level);
        // The switch is set before the host is built from these definitions. With it off the
        // highlight has to stay inactive through every tap, and the position checks are skipped.
        definitions.EnableHighlight = enabled;
        using var host = new GameTestHost(definitions) { OnlineService = service };
        var fingers = new FingerDriver(host);
        var gameplay = host.BootIntoLevel();
        var highlight = InstanceContainer.Resolve<BlockHighlightBehavior>().Highlight;

        fingers.TapBlock(2, 5);
        Assert.Equal(enabled, highlight.GameObject.ActiveSelf);

        // Two numbers ahead of the line: the highlight stays where it is.
        fingers.TapBlock(2, 1);
        Assert.Equal(enabled, highlight.GameObject.ActiveSelf);
        if (enabled)
        {
            Assert.Equal(gameplay.Block(2, 5).Transform.Position.X, highlight.Transform.Position.X);
            Assert.Equal(gameplay.Block(2, 5).Transform.Position.Y, highlight.Transform.Position.Y);
        }

        fingers.TapBlock(2, 3);
        Assert.Equal(enabled, highlight.GameObject.ActiveSelf);
        if (enabled)
        {
            // The 2 at (2, 3) has three rows above it and three columns to its right, but two
            // columns to its left. The expected sizes are half of the reach plus one: 3 gives 2.0
            // and 2 gives 1.5. The down arm gets 1.5 because the 1 at row 5 cuts its reach from 3
            // to 2.
            var block = gameplay.Block(2, 3).Transform.Position;
            Assert.Equal(new Vec3(block.X, block.Y, BlockHighlightBehavior.HighlightDepth), highlight.Transform.Position);

            // Up 3, left 2, right 3 to the edges; down would reach 3 but ends at the 1, two blocks below.
            Assert.Equal(new[] { 2.0f, 1.5f, 1.5f, 2.0f },
                new[] { highlight.upSprite, highlight.downSprite, highlight.leftSprite, highlight.rightSprite }.Select(a => a.Size.X));
        }

        // The line's last number hides it.
        fingers.TapBlock(2, 1);
        Assert.False(highlight.GameObject.ActiveSelf);
        host.AssertNoFailures();
    }
}
