/*
 * Checks how a level definition becomes a board: frame pieces, line segments, saved progress
 * replayed as bits, the mapping between world points and cells, and block lookup. Most tests build
 * a small level, boot it and inspect the current level's arrays directly. The replay tests boot
 * once, write bits into the saved state, restart and boot again with started set to true, so the
 * second board is drawn from those bits. Segment and zero-block order matters throughout, because
 * a bit's position is the only link to what it stands for.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

public sealed class ConstructionTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Builds and boots in one go for tests that need a single boot; the caller owns the host and
    /// disposes it.
    /// </summary>
    private GameTestHost Host(TestLevelBuilder level, out Game.Code.Controller.Behavior.GameplayBehavior gameplay)
    {
        var host = new GameTestHost(TestLevelBuilder.Definitions(level.Build())) { OnlineService = service };
        gameplay = host.BootIntoLevel();
        return host;
    }

    /// <summary>
    /// Names carry column, then row, and come in reading order with inner cells left out: 3 × 3
    /// skips 1_1 and gives 8 pieces, while in 2 × 2 all 4 cells are border.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "FrameBlock_0_0 FrameBlock_1_0 FrameBlock_0_1 FrameBlock_1_1")]
    [InlineData(3, 3, "FrameBlock_0_0 FrameBlock_1_0 FrameBlock_2_0 FrameBlock_0_1 FrameBlock_2_1 FrameBlock_0_2 FrameBlock_1_2 FrameBlock_2_2")]
    public void Frame_pieces_go_round_the_border_cells_and_the_corners_bound_the_camera(int width, int height, string names)
    {
        using var host = Host(new TestLevelBuilder(width, height).Zero(0, 0), out var gameplay);
        var view = gameplay.CurrentLevel!;

        Assert.Equal(names, string.Join(" ", view.frameBlocks.Select(f => f.Name)));
        Assert.All(view.FrameColliders, Assert.NotNull);
        Assert.All(view.frameBlocks, f => Assert.Equal(0.15f, f.Transform.Position.Z, 4));
    }

    [Fact]
    public void A_line_numbered_one_to_four_gets_three_segments_named_after_its_first_block_and_their_start()
    {
        // Six cells but four numbers, so three segments: the -1 cells at columns 5 and 6 start
        // none, and the second segment runs from (4, 5) past them to (7, 5).
        using var host = Host(new TestLevelBuilder(8, 6).Line((3, 5, 1), (4, 5, 2), (5, 5, -1), (6, 5, -1), (7, 5, 3), (7, 4, 4)), out var gameplay);

        Assert.Equal(
            ["Line_Block_3_5->Block_3_5", "Line_Block_3_5->Block_4_5", "Line_Block_3_5->Block_7_5"],
            gameplay.CurrentLevel!.lines.Select(l => l.Name));
        Assert.All(gameplay.CurrentLevel.lines, l => Assert.False(l.IsShown));
        // The third segment leaves its block upwards: its +X axis points to world +y.
        var up = gameplay.CurrentLevel.lines[2].Rotation.Rotate(Vec3.Right);
        Assert.Equal(1f, up.Y, 4);
        Assert.Equal(gameplay.Block(7, 5).Transform.Position, gameplay.CurrentLevel.lines[2].Origin);
    }

    [Fact]
    public void Saved_bits_are_replayed_segment_by_segment_and_zero_bits_follow_grid_order()
    {
        var level = new TestLevelBuilder(6, 3)
            .Line((0, 0, 1), (1, 0, 2), (2, 0, 3), (3, 0, 4))
            .Zero(5, 2)
            .Zero(4, 1);
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level.Build())) { OnlineService = service };
        // The first boot has to come before the bits are written: they go into the word arrays the
        // saved state holds for this level.
        host.BootIntoLevel();
        // Two of three segments drawn, and the second zero block of the grid (at (5, 2)) finished.
        host.GameState.CurrentLevelLines![0] = 0b011;
        // Grid order, not the order of the builder calls, numbers the zero blocks: (4, 1) has
        // index 10 and takes bit 0, (5, 2) has index 17 and takes bit 1.
        host.GameState.CurrentLevelZeroBlocks![0] = 0b10;
        host.Restart();
        var gameplay = host.BootIntoLevel(started: true);

        var lines = gameplay.CurrentLevel!.lines;
        Assert.Equal([1f, 1f, 0f], lines.Select(l => l.Length));
        // A line in progress shows its undrawn segment too, at length 0. Open connections are this
        // line and the zero block at (4, 1).
        Assert.All(lines, l => Assert.True(l.IsShown));
        Assert.Equal(BlockComponent.State.Block, gameplay.Block(5, 2).CurrentState);
        Assert.Equal(BlockComponent.State.Point, gameplay.Block(4, 1).CurrentState);
        Assert.Equal(2, gameplay.AmountOfLevelConnections);

        // The third bit finishes the line on the next launch.
        host.GameState.CurrentLevelLines![0] = 0b111;
        host.Restart();
        gameplay = host.BootIntoLevel(started: true);
        // With every bit set the line is replayed as finished: its blocks are solid, its segments
        // are hidden, and only one zero block remains.
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal(BlockComponent.State.Block, gameplay.Block(c, 0).CurrentState));
        Assert.All(gameplay.CurrentLevel!.lines, l => Assert.False(l.IsShown));
        Assert.Equal(1, gameplay.AmountOfLevelConnections);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_board_s_segments_have_no_objects_and_draw_as_quads_of_the_line_batch_while_shown()
    {
        // Line A on row 0 (three segments), C on row 1 (one), B on row 2 (two); A was finished, B's first segment drawn.
        var level = new TestLevelBuilder(8, 3)
            .Line((0, 0, 1), (1, 0, 2), (2, 0, 3), (3, 0, 4))
            .Line((0, 1, 1), (1, 1, 2))
            .Line((0, 2, 1), (1, 2, 2), (2, 2, 3));
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level.Build())) { OnlineService = service };
        var gameplay = host.BootIntoLevel();
        // A segment has no quad until it is first shown. The child count taken next is the
        // baseline for the replayed board.
        Assert.All(gameplay.CurrentLevel!.lines, l => Assert.False(l.IsShown || l.Length != 0f || l.Quad is not null));
        var children = gameplay.CurrentLevel.Transform.ChildCount;

        // Bits run from the right across all lines: 0 to 2 are A's segments, 3 is C's and 4 and 5
        // are B's. So 0b10111 means A finished, C untouched and B half drawn.
        host.GameState.CurrentLevelLines![0] = 0b10111;
        host.Restart();
        gameplay = host.BootIntoLevel(started: true);
        var lines = gameplay.CurrentLevel!.lines;

        // Replaying A and B showed their segments (A's hidden again) and made no object for any of them.
        Assert.Equal("000011", string.Concat(lines.Select(l => l.IsShown ? '1' : '0')));
        // A's last segment keeps length 0 although its bit is set, because that bit finishes the
        // line and the blocks take over. B's second segment is shown at length 0, waiting to be
        // drawn.
        Assert.Equal([1f, 1f, 0f, 0f, 1f, 0f], lines.Select(l => l.Length));
        Assert.All(lines, l => Assert.False(l.HasObject));
        Assert.Equal(children, gameplay.CurrentLevel.Transform.ChildCount);
        // Asking for a segment's object throws rather than creating one; its name and origin can
        // be read without it.
        Assert.Throws<InvalidOperationException>(() => lines[5].GameObject);
        Assert.Equal("Line_Block_0_2->Block_1_2", lines[5].Name);
        Assert.Equal(gameplay.Block(1, 2).Transform.Position, lines[5].Origin);

        // A bar is a quad of the level's line batch in its line's colour, drawn while its segment shows, posed at its start.
        Assert.Equal("000011", string.Concat(lines.Select(l => l.Quad is { Active: true } ? '1' : '0')));
        Assert.Same(gameplay.CurrentLevel.LineLayer, lines[4].Quad!.Group);
        Assert.Equal(gameplay.Block(0, 2).color, lines[4].Quad!.Color);
        Assert.Equal(new Vec3(1f, 1f, 1f), lines[4].Quad!.Scale);
        Assert.Equal(gameplay.Block(0, 2).Transform.LocalPosition, lines[4].Quad!.Offset);
        Assert.Equal(2, gameplay.AmountOfLevelConnections);

        // Shown after its level went, a segment draws nothing.
        gameplay.ClearPreviousLevel();
        lines[3].Show();
        Assert.False(lines[3].IsShown);
        host.AssertNoFailures();
    }

    /// <summary>
    /// The 4 × 3 board is centred on the origin with cells one unit wide, so the rows fit column =
    /// floor(x + 2) and row = floor(1.5 - y). For (-1, 0.5) that is column 1, row 1; for x = -2.001
    /// it is column -1, outside the grid.
    /// </summary>
    [Theory]
    [InlineData(-2f, 1.5f, 0, 0)]
    [InlineData(1.999f, -1.499f, 3, 2)]
    [InlineData(2f, 0f, 4, 1)]
    [InlineData(-2.001f, 0f, -1, 1)]
    // On a boundary a point belongs to the next row down and the next column right.
    [InlineData(-1f, 0.5f, 1, 1)]
    public void World_points_map_to_cells_and_cells_outside_the_grid_have_no_block(float x, float y, int column, int row)
    {
        using var host = Host(new TestLevelBuilder(4, 3).Zero(0, 0), out var gameplay);

        var cell = gameplay.GetGridPos(new Vec3(x, y, 0));
        Assert.Equal(new Vec2i(column, row), cell);
        var inside = column is >= 0 and < 4 && row is >= 0 and < 3;
        Assert.Equal(inside, gameplay.GetBlock(cell) is not null);
        // The index exists only for a cell with a block; (3, 2) gives 3 + 2 * 4 = 11.
        if (inside)
        {
            Assert.Equal(column + row * 4, gameplay.GetBlockIndex(gameplay.GetBlock(cell)!));
        }
    }

    [Fact]
    public void A_block_of_a_destroyed_level_has_no_index_and_the_stuck_help_prefers_ones_to_zeros()
    {
        var definitions = TestLevelBuilder.Definitions(
            new TestLevelBuilder(4, 2, "First").Straight(0, 1, 0).Zero(3, 1).Build(),
            new TestLevelBuilder(4, 2, "Second").Zero(0, 0).Build());
        using var host = new GameTestHost(definitions) { OnlineService = service };
        var gameplay = host.BootIntoLevel();
        var old = gameplay.Block(0, 0);

        // The pick is random, but the level has a single 1 and a single zero block, so each result
        // is certain. Once the line is drawn only the zero block at (3, 1) is left.
        Assert.Same(old, gameplay.GetRandomAvailableStartingBlock());
        new FingerDriver(host).TapBlocks((0, 0), (1, 0));
        Assert.Same(gameplay.Block(3, 1), gameplay.GetRandomAvailableStartingBlock());

        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        // After the skip nothing is left to start, and the result is null.
        Assert.Null(gameplay.GetRandomAvailableStartingBlock());
        host.StepSeconds(1f);
        InstanceContainer.Resolve<NotificationService>().NotifyContinueButtonClicked();
        host.StepSeconds(0.5f);

        Assert.Equal("Second", InstanceContainer.Resolve<LevelService>().CurrentLevel!.levelName);
        // The second level has the same size and a block of its own at (0, 0), yet the old block
        // gives -1: a block counts only while it belongs to the current board.
        Assert.Equal(-1, gameplay.GetBlockIndex(old));
        host.AssertNoFailures();
    }
}
