/*
 * Checks that tutorial content is compared with the first level it has to run on. Definitions
 * builds a small level with a chosen tap sequence and number of step texts, and the validator
 * either throws with an exact message or returns. The remaining tests load the shipped content,
 * once whole and twice cut down to one level.
 */
using Game.Code.Model.Definition;
using Lumidot.Testing;

namespace Lumidot.Tests.Guidance;

/// <summary>Tutorial content that cannot run on the first level is refused at load, with the entry and the level named.</summary>
public sealed class TutorialContentTests
{
    /// <summary>A 4 × 2 first level: a line numbered 1 at (0, 0) and 2 at (3, 0), and a zero block at (1, 1) (index 5).</summary>
    private static GameDefinitions Definitions(int[] blockIndexes, int steps = 1)
    {
        var level = new TestLevelBuilder(4, 2, "First").Straight(0, 3, 0).Zero(1, 1).Build();
        var definitions = TestLevelBuilder.Definitions(level);
        definitions.TutorialDefinitions.BlockIndexes = blockIndexes;
        // Step i gets the text "Step i" and the start index i; a count of 0 gives the empty list
        // that one case needs.
        definitions.TutorialDefinitions.Steps = [.. Enumerable.Range(0, steps).Select(i => new TutorialStepDefinitions($"Step {i}", i))];
        return definitions;
    }

    /// <summary>
    /// Block indexes run row by row, so the 4 × 2 level has 0 to 7 and 8 is the first one outside.
    /// Block 1 lies on the line between its two ends and carries no number.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, "game.json: TutorialDefinitions.BlockIndexes is empty; the tutorial needs at least one block to tap")]
    [InlineData(new[] { 0, 3 }, 0, "game.json: TutorialDefinitions.Steps is empty; the tutorial needs at least one step text")]
    [InlineData(new[] { 0, 8 }, 1, "game.json: TutorialDefinitions.BlockIndexes[1] is 8, outside the first level 'First' (4 x 2, blocks 0 to 7)")]
    [InlineData(new[] { -1 }, 1, "game.json: TutorialDefinitions.BlockIndexes[0] is -1, outside the first level 'First' (4 x 2, blocks 0 to 7)")]
    [InlineData(new[] { 0, 1 }, 1, "game.json: TutorialDefinitions.BlockIndexes[1] is block 1 (column 1, row 0) of 'First', which carries no number; the tutorial can only lead through numbered blocks")]
    public void A_sequence_the_first_level_cannot_play_is_refused(int[] blockIndexes, int steps, string message)
    {
        var error = Assert.Throws<ContentLoadException>(() => TutorialDefinitionsValidator.Validate(Definitions(blockIndexes, steps)));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void The_first_level_s_numbered_blocks_and_the_shipped_content_pass()
    {
        // The validator returns nothing, so passing means not throwing. Index 5 is the zero block,
        // which counts as numbered.
        TutorialDefinitionsValidator.Validate(Definitions([0, 3, 5]));
        var shipped = GameContent.Load(TestLevelBuilder.FindContentDirectory());
        // Guards against an empty pass: the shipped content must really contain a tutorial
        // sequence.
        Assert.NotEmpty(shipped.TutorialDefinitions.BlockIndexes);
    }

    [Fact]
    public void A_level_played_or_edited_on_its_own_loads_without_the_first_level_s_tutorial()
    {
        var content = TestLevelBuilder.FindContentDirectory();
        // The ordinal order makes the choice of the last level file independent of the machine's
        // culture.
        var lastLevel = Directory.GetFiles(Path.Combine(content, GameContent.LevelsFolder), "*.json")
            .Where(f => Path.GetFileName(f) != "levels.json").Order(StringComparer.Ordinal).Last();

        var single = GameContent.Load(content, lastLevel);
        // The second way of loading takes the levels from a delegate. In both cases the block
        // indexes are dropped, since they refer to blocks of the first level.
        var edited = GameContent.Load(content, () => [single.Levels[0]]);

        Assert.Single(single.Levels);
        Assert.Empty(single.TutorialDefinitions.BlockIndexes);
        Assert.Empty(edited.TutorialDefinitions.BlockIndexes);
    }
}
