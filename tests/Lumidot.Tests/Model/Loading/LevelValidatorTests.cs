/*
 * Holds LevelValidator to its rules by taking a valid 4 x 3 fixture, breaking it in one way and
 * checking the LevelDataException that follows. BrokenLevels pairs each kind of damage with the
 * expected LevelRule and block index, while the message tests fix the wording that a level author
 * reads. The helpers at the end build faults that need several edits at once, so that only the
 * intended rule is broken. The remaining tests mark what must still be accepted: the fixture
 * itself, the largest grid and an explicit empty entry.
 */
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.Tests.Model.Loading;

public sealed class LevelValidatorTests
{
    [Fact]
    public void The_small_fixture_is_valid()
    {
        // Passes by not throwing. The broken cases depend on this, since a fault already in the
        // fixture could hide the one they add.
        LevelValidator.Validate(SmallLevel(), "levels/small.json");
    }

    /// <summary>One broken fixture per rule: what is changed, the rule it breaks and the block named.</summary>
    public static TheoryData<string, Action<LevelDefinitions>, LevelRule, int?> BrokenLevels => new()
    {
        { "empty name", l => l.levelName = "", LevelRule.LevelIdentity, null },
        { "name null", l => l.levelName = null!, LevelRule.LevelIdentity, null },
        { "id not a GUID", l => l.levelId = "cat-1", LevelRule.LevelIdentity, null },
        { "id null", l => l.levelId = null!, LevelRule.LevelIdentity, null },
        { "one column", l => l.width = 1, LevelRule.GridSize, null },
        { "257 columns", l => l.width = 257, LevelRule.GridSize, null },
        { "2048 x 2048 grid", l => (l.width, l.height) = (2048, 2048), LevelRule.GridSize, null },
        { "no blocks at all", l => (l.blocks, l.linesCount) = ([], 0), LevelRule.NoLines, null },
        { "only plain pixels", l => (l.blocks, l.linesCount) = ([Block(3, -1, -1, -1, Side.None)], 0), LevelRule.NoLines, null },
        { "no picture", l => l.sprite = null, LevelRule.Picture, null },
        { "picture is an atlas region", l => l.sprite = new Sprite(Picture(8, 8), new RectInt(0, 0, 4, 3)), LevelRule.Picture, null },
        { "picture of another size", l => l.sprite = Sprite.FromTexture(Picture(5, 3), 1f), LevelRule.PictureSize, null },
        { "index outside the grid", l => l.blocks.Add(Block(12, -1, -1, 0, Side.None)), LevelRule.IndexOutsideGrid, 12 },
        { "repeated index", l => l.blocks.Add(Block(11, -1, -1, 0, Side.None)), LevelRule.DuplicateIndex, 11 },
        { "link outside the grid", l => l.At(9).nextBlockIndex = 40, LevelRule.LinkOutsideGrid, 9 },
        { "link not returned", l => l.At(1).previousBlockIndex = 5, LevelRule.LinkMismatch, 0 },
        { "link to a block without entry", l => l.At(9).nextBlockIndex = 10, LevelRule.LinkMismatch, 9 },
        { "next block not a neighbour", SkipOneCell, LevelRule.LinkNotNeighbour, 8 },
        { "pointSide away from the next block", l => l.At(0).pointSide = Side.Down, LevelRule.PointSide, 0 },
        { "pointSide value unknown", l => l.At(11).pointSide = Side.FromValue(7), LevelRule.PointSide, 11 },
        { "turn at an unnumbered block", TurnWithoutNumber, LevelRule.Bend, 2 },
        { "line starts at 2", l => l.At(0).number = 2, LevelRule.LineStart, 0 },
        { "number 1 inside a line", l => l.At(2).number = 1, LevelRule.LineStart, 2 },
        { "lone number 2", l => l.blocks.Add(Block(3, -1, -1, 2, Side.None)), LevelRule.LineStart, 3 },
        { "line ends unnumbered", l => l.At(6).number = -1, LevelRule.LineEnd, 6 },
        { "line of number 1 only", l => l.blocks.Add(Block(3, -1, -1, 1, Side.None)), LevelRule.LineEnd, 3 },
        { "gap in the numbers", l => l.At(6).number = 4, LevelRule.NumberOrder, 6 },
        { "repeated number", l => l.At(6).number = 2, LevelRule.NumberOrder, 6 },
        { "number too high to draw", l => l.At(11).number = LevelValidator.MaxDrawableNumber + 1, LevelRule.NumberRange, 11 },
        { "number below -1", l => l.At(11).number = -2, LevelRule.NumberRange, 11 },
        { "zero block with a link", l => l.At(8).number = 0, LevelRule.ZeroBlockLinks, 8 },
        { "block is its own next", l => l.At(9).nextBlockIndex = 9, LevelRule.Loop, 9 },
        { "closed loop", CloseLineB, LevelRule.Loop, 4 },
        { "stray unnumbered block", l => l.blocks.Add(Block(3, -1, -1, -1, Side.Left)), LevelRule.StrayBlock, 3 },
        { "linesCount wrong", l => l.linesCount = 5, LevelRule.LinesCount, null },
    };

    /// <summary>
    /// The rows also show which block gets the blame: when block 1 no longer points back to 0, the
    /// error names 0, whose next link is unanswered. Faults of the level as a whole expect null for
    /// the block.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_is_refused_naming_file_block_and_rule(string fault, Action<LevelDefinitions> breakIt, LevelRule rule, int? block)
    {
        // Each call builds a new level, so damage does not carry over. Line A runs 0, 1, 2, 6 with
        // numbers 1, none, 2, 3 and turns down at 2; line B runs 8, 9; block 11 is a zero block.
        // That makes 2 + 1 = 3 segments, and cell 3 is free for rows that add a block.
        var level = SmallLevel();
        breakIt(level);

        var error = Assert.Throws<LevelDataException>(() => LevelValidator.Validate(level, "levels/small.json"));

        // Assert.True is used for its message, which tells the label and the full error when
        // another rule fires first.
        Assert.True(rule == error.Rule, $"{fault}: expected {rule}, got {error.Rule}: {error.Message}");
        Assert.Equal(block, error.BlockIndex);
        // The block part appears in the message only if the error has a block index.
        Assert.StartsWith(block is { } b ? $"levels/small.json: block {b}: " : "levels/small.json: ", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(4, "levels/small.json: block 6: the line from block 0 has numbers 1, 2, 4 (3 is missing)")]
    [InlineData(2, "levels/small.json: block 6: the line from block 0 has numbers 1, 2, 2 (2 is repeated)")]
    public void Number_faults_read_as_the_line_and_its_numbers(int lastNumber, string message)
    {
        var level = SmallLevel();
        // Block 6 ends line A and normally has number 3. Setting 4 gives 1, 2, 4, where 3 is
        // missing, and setting 2 gives 1, 2, 2, where 2 is repeated; unnumbered block 1 is left
        // out of the list.
        level.At(6).number = lastNumber;

        var error = Assert.Throws<LevelDataException>(() => LevelValidator.Validate(level, "levels/small.json"));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// These faults belong to no single block, so the text goes straight from the file name to the
    /// reason and states the limit or need that was not met.
    /// </summary>
    public static TheoryData<Action<LevelDefinitions>, string> LevelFaultMessages => new()
    {
        { l => l.levelName = null!, "levels/small.json: levelName is missing (null); a level needs a name" },
        { l => (l.width, l.height) = (2048, 2048), "levels/small.json: the grid is 2048 x 2048; a level is at most 256 x 256" },
        { l => (l.blocks, l.linesCount) = ([], 0), "levels/small.json: the level has no line and no zero block, so it could never be finished" },
    };

    [Theory]
    [MemberData(nameof(LevelFaultMessages))]
    public void Level_wide_faults_read_as_the_level_and_the_limit(Action<LevelDefinitions> breakIt, string message)
    {
        var level = SmallLevel();
        breakIt(level);

        var error = Assert.Throws<LevelDataException>(() => LevelValidator.Validate(level, "levels/small.json"));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_grid_of_256_x_256_is_the_largest_accepted()
    {
        var largest = LevelGenerator.Generate(RandomPicture(7, 256, 256, 4), "Large", "0f0e0d0c-0b0a-4908-8706-050403020100");
        // The generator accepts a picture one column too wide, so the limit of 256 is the
        // validator's to enforce.
        var wider = LevelGenerator.Generate(RandomPicture(7, 257, 256, 4), "Wider", "0f0e0d0c-0b0a-4908-8706-050403020100");

        LevelValidator.Validate(largest, "levels/large.json");
        Assert.Equal(LevelRule.GridSize, Assert.Throws<LevelDataException>(() => LevelValidator.Validate(wider, "levels/wider.json")).Rule);
    }

    [Fact]
    public void An_explicit_out_of_level_entry_is_accepted()
    {
        // Number −1, no links and no side is what a block without an entry gets anyway.
        var level = SmallLevel();
        // The side matters: the same entry with Side.Left is refused as a stray block in the table
        // above. It also cannot stand alone, because a level of such entries only has no lines.
        level.blocks.Add(Block(3, -1, -1, -1, Side.None));

        LevelValidator.Validate(level, "levels/small.json");
    }

    /// <summary>
    /// Moves the end of line B from cell 9 to cell 10 and points block 8 at it. The back link to 8
    /// stays, so both links agree and only the distance of two cells is wrong.
    /// </summary>
    private static void SkipOneCell(LevelDefinitions level)
    {
        level.At(8).nextBlockIndex = 10;
        var end = level.At(9);
        end.index = 10;
    }

    /// <summary>
    /// Takes the number off the turn at block 2. Block 6 drops from 3 to 2 so that the numbers run
    /// 1, 2 without a gap, and linesCount drops to 2, one segment for each line, which leaves the
    /// bend as the only fault.
    /// </summary>
    private static void TurnWithoutNumber(LevelDefinitions level)
    {
        level.At(2).number = -1;
        level.At(6).number = 2;
        level.linesCount = 2;
    }

    /// <summary>Replaces line B with the closed square 4 → 5 → 9 → 8 → 4, which has no first block.</summary>
    private static void CloseLineB(LevelDefinitions level)
    {
        // Blocks 8 and 9 go first, since adding them again would otherwise break the rule on
        // repeated indexes.
        level.blocks.RemoveAll(b => b.index is 8 or 9);
        // The four blocks link to each other in both directions and their sides point to the next
        // cell, so the missing start is what gets refused, and the error names block 4.
        level.blocks.Add(Block(4, 8, 5, -1, Side.Right));
        level.blocks.Add(Block(5, 4, 9, -1, Side.Down));
        level.blocks.Add(Block(9, 5, 8, -1, Side.Left));
        level.blocks.Add(Block(8, 9, 4, -1, Side.Up));
    }
}
