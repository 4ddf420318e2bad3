/*
 * Tests how BlockComponent walks the NextBlock and PreviousBlock links of a line to find its
 * numbered blocks, count its segments and tell whether a block lies ahead. Plain makes bare blocks
 * and Line links six of them; other tests link blocks into loops, where a walk must end in an
 * exception. The last test covers GetDirection, which turns two points into a side.
 */
using Game.Code.Model.Definition;
using Game.Code.View.World.Components;
using Lumidot.Engine;

namespace Lumidot.Tests.Level;

public sealed class BlockLineWalkTests
{
    /// <summary>
    /// Compared with the exception's whole text, so a change of wording in BlockComponent has to be
    /// made here too.
    /// </summary>
    private const string NextFailed = "Search for next numbered block went wrong.";
    private const string PreviousFailed = "Search for previous numbered block went wrong.";

    private readonly LevelTestScene _scene = new();

    /// <summary>
    /// Gives a block nothing but its number, so that the links are exactly those a test sets.
    /// </summary>
    private BlockComponent Plain(int number)
    {
        var block = _scene.Root.CreateChild("b").AddComponent<BlockComponent>();
        block.Number = number;
        return block;
    }

    /// <summary>A line numbered 1, −1, 2, −1, −1, 3, linked both ways.</summary>
    private BlockComponent[] Line()
    {
        // The numbered blocks sit at indexes 0, 2 and 5. The last block gets neither a side nor a
        // next block, which ends the forward walks.
        var blocks = new[] { Plain(1), Plain(-1), Plain(2), Plain(-1), Plain(-1), Plain(3) };
        for (var i = 0; i + 1 < blocks.Length; i++)
        {
            blocks[i].PointSide = Side.Right;
            blocks[i].NextBlock = blocks[i + 1];
            blocks[i + 1].PreviousBlock = blocks[i];
        }

        return blocks;
    }

    [Fact]
    public void Walks_of_a_well_formed_line()
    {
        var line = Line();
        var (one, two, three) = (line[0], line[2], line[5]);

        Assert.Same(two, one.GetNextNumberedBlock());
        Assert.Same(three, two.GetNextNumberedBlock());
        Assert.Null(three.GetNextNumberedBlock());
        Assert.Same(three, one.GetFinalNumberedBlock());
        Assert.Same(three, three.GetFinalNumberedBlock());
        Assert.Same(one, three.GetFirstNumberedBlock());
        // Starts between 2 and 3 and must walk back past the 2 to reach the 1.
        Assert.Same(one, line[3].GetFirstNumberedBlock());
        // Counts the steps between numbered blocks still ahead: 1 to 2 and 2 to 3 make two, and
        // from 2 one is left.
        Assert.Equal(2, one.GetLineCountFromBlock());
        Assert.Equal(1, two.GetLineCountFromBlock());
        Assert.True(one.IsInPath(three));
        // A block is in its own path, but the path runs forward, so the 1 is not found from the 2.
        Assert.True(two.IsInPath(two));
        Assert.False(two.IsInPath(one));
        Assert.True(three.IsEndBlock);
        Assert.False(two.IsEndBlock);
        Assert.False(line[1].IsOutOfLevel);
    }

    [Fact]
    public void A_zero_block_is_an_end_block_and_its_own_final_block()
    {
        var zero = Plain(0);

        Assert.True(zero.IsEndBlock);
        Assert.Same(zero, zero.GetFinalNumberedBlock());
        Assert.Null(zero.GetNextNumberedBlock());
        Assert.Equal(0, zero.GetLineCountFromBlock());
    }

    [Fact]
    public void The_first_block_returns_itself_without_walking_even_over_looped_links()
    {
        var one = Plain(1);
        var other = Plain(-1);
        // The two blocks point back at each other, so any walk would go round; number 1 has to be
        // recognised before the first step.
        one.PreviousBlock = other;
        other.PreviousBlock = one;

        Assert.Same(one, one.GetFirstNumberedBlock());
    }

    /// <summary>
    /// The final block, the line count and the path test fail with the message of the next-block
    /// search; the search for the first block walks backwards and has its own.
    /// </summary>
    public static TheoryData<string, string> LoopedWalks => new()
    {
        { nameof(BlockComponent.GetNextNumberedBlock), NextFailed },
        { nameof(BlockComponent.GetFinalNumberedBlock), NextFailed },
        { nameof(BlockComponent.GetLineCountFromBlock), NextFailed },
        { nameof(BlockComponent.IsInPath), NextFailed },
        { nameof(BlockComponent.GetFirstNumberedBlock), PreviousFailed },
    };

    [Theory]
    [MemberData(nameof(LoopedWalks))]
    public void A_walk_round_a_loop_of_links_fails_with_its_message(string walk, string message)
    {
        // The links run a to b to c and back to b, so the walk never returns to its start and
        // cannot be ended by watching for it. With -1 throughout, no numbered block stops it
        // either.
        var a = Plain(-1);
        var b = Plain(-1);
        var c = Plain(-1);
        (a.NextBlock, b.NextBlock, c.NextBlock) = (b, c, b);
        (a.PreviousBlock, b.PreviousBlock, c.PreviousBlock) = (b, c, b);
        // Linked to nothing, so IsInPath cannot meet it and has to go round the loop.
        var outside = Plain(5);

        Action run = walk switch
        {
            nameof(BlockComponent.GetNextNumberedBlock) => () => a.GetNextNumberedBlock(),
            nameof(BlockComponent.GetFinalNumberedBlock) => () => a.GetFinalNumberedBlock(),
            nameof(BlockComponent.GetLineCountFromBlock) => () => a.GetLineCountFromBlock(),
            nameof(BlockComponent.IsInPath) => () => a.IsInPath(outside),
            _ => () => a.GetFirstNumberedBlock(),
        };

        var error = Assert.Throws<InvalidOperationException>(run);
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The offset is not normalised: 0.5 along x gives no side although it points straight right.
    /// Exactly 0.9 fails too, and for (1, 1) the test for side 2 comes before the one for side 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 2)]
    [InlineData(-3f, 0f, 1)]
    [InlineData(0f, 1f, 3)]
    [InlineData(0f, -1f, 4)]
    [InlineData(0.5f, 0f, 0)] // the projection must exceed 0.9
    [InlineData(0f, -0.9f, 0)]
    [InlineData(1f, 1f, 2)] // the first test that holds wins
    [InlineData(0f, 0f, 0)]
    public void GetDirection_gives_the_side_of_the_second_point(float dx, float dy, int side)
    {
        Assert.Equal(side, BlockComponent.GetDirection(Vec3.Zero, new Vec3(dx, dy, 0f)).Value);
    }
}
