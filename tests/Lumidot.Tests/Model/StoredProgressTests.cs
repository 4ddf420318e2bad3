using System.Text.Json.Nodes;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.World.Components;
using Lumidot.Testing;

namespace Lumidot.Tests.Model;

/// <summary>
/// Stored progress that the level in play cannot use, launched through the real root scene: the level is always
/// built in full and framed; progress is replayed only when it fits, else the level starts afresh with one log line,
/// and the rest of the record is kept.
/// </summary>
public sealed class StoredProgressTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Level A: a 34 × 2 picture whose row 0 is one line numbered 1 … 34 (33 segments, two words of bits) and a zero
    /// block at (0, 1). Level B: a 4 × 2 picture with one straight line and a zero block (one word each).
    /// </summary>
    private static readonly LevelDefinitions LevelA = new TestLevelBuilder(34, 2, "A")
        .Line([.. Enumerable.Range(0, 34).Select(c => (c, 0, c + 1))])
        .Zero(0, 1)
        .Build();

    private static readonly LevelDefinitions LevelB = new TestLevelBuilder(4, 2, "B").Straight(0, 3, 0).Zero(0, 1).Build();

    /// <summary>A returning player in the middle of level A: its first two segments drawn and its zero block finished.</summary>
    private const string Stored =
        "{\"IsInTutorial\":false,\"CompletedLevels\":\"10\",\"OptionsSfxOn\":true,\"OptionsBgmOn\":true,\"OptionsVibrationOn\":true," +
        "\"CurrentLevelIndex\":0,\"CurrentLevelLines\":[3,0],\"CurrentLevelZeroBlocks\":[1],\"ProgressLevel\":4," +
        "\"LevelRecords\":[{\"LevelId\":\"fixture-a\",\"StartRunId\":\"r1\",\"StartStepRunId\":\"s1\",\"LevelStep\":2}]," +
        "\"CurrentLevelId\":\"fixture-a\"}";

    private const string RecordA = "{\"LevelId\":\"fixture-a\",\"StartRunId\":\"r1\",\"StartStepRunId\":\"s1\",\"LevelStep\":2}";

    [Theory]
    [InlineData("fits", "{}", false, "A", false, null)]
    [InlineData("fits, written before level ids were kept", "{\"CurrentLevelId\":null}", false, "A", false, null)]
    [InlineData("progress level beyond the levels", "{\"ProgressLevel\":1000}", false, "A", false, null)]
    [InlineData("empty line bits", "{\"CurrentLevelLines\":[]}", false, "A", true, "the line segment bits are 0 words long; the level's 33 line segment(s) take 2")]
    [InlineData("empty zero-block bits", "{\"CurrentLevelZeroBlocks\":[]}", false, "A", true, "the zero block bits are 0 words long; the level's 1 zero block(s) take 1")]
    [InlineData("short line bits: the level gained segments", "{\"CurrentLevelLines\":[3]}", false, "A", true, "the line segment bits are 1 words long; the level's 33 line segment(s) take 2")]
    [InlineData("a zero block the level no longer has", "{\"CurrentLevelZeroBlocks\":[3]}", false, "A", true, "zero block bit 1 is set; the level has 1 zero block(s)")]
    [InlineData("bits saved for another level", "{\"CurrentLevelId\":\"fixture-b\"}", false, "A", true, "it was saved for level 'fixture-b'")]
    [InlineData("reordered levels", "{}", true, "B", true, "it was saved for level 'fixture-a'")]
    [InlineData("reordered levels, written before level ids were kept", "{\"CurrentLevelId\":null}", true, "B", true, "the line segment bits are 2 words long; the level's 1 line segment(s) take 1")]
    [InlineData("level index beyond the levels", "{\"CurrentLevelIndex\":7}", false, "A", true, "stored level index 7 is outside the 2 configured levels")]
    [InlineData("an empty entry in the level records", "{\"LevelRecords\":[null," + RecordA + "]}", false, "A", false, "empty entries dropped from the stored level records: 1")]
    public void Unusable_progress_starts_the_level_afresh_on_a_whole_board_and_keeps_the_rest_of_the_record(
        string @case, string changes, bool reordered, string expectedLevel, bool fresh, string? expectedLog)
    {
        var text = JsonNode.Parse(Stored)!.AsObject();
        foreach (var (key, value) in JsonNode.Parse(changes)!.AsObject())
        {
            text[key] = value?.DeepClone();
        }

        var definitions = TestLevelBuilder.Definitions(reordered ? [LevelB, LevelA] : [LevelA, LevelB]);
        using var host = new GameTestHost(definitions) { OnlineService = service };
        host.Engine.Preferences.SetString(GameSave.SaveVersion, text.ToJsonString());

        var gameplay = host.BootIntoLevel();
        host.Step();

        // A whole board, framed and reported ready, whatever was stored.
        host.AssertNoFailures();
        var level = InstanceContainer.Resolve<LevelService>().CurrentLevel!;
        Assert.Equal(expectedLevel, level.levelName);
        var view = gameplay.CurrentLevel!;
        Assert.Equal(level.width * level.height, view.blocks.Length);
        Assert.Equal(level.linesCount, view.lines.Length);
        Assert.All(view.FrameColliders, Assert.NotNull);

        var logged = host.LogLines("LevelService::LoadGameState").Concat(host.LogLines("AnalyticService::LoadGameState")).ToList();
        if (expectedLog is null)
        {
            Assert.Empty(logged);
        }
        else
        {
            Assert.Contains(expectedLog, Assert.Single(logged), StringComparison.Ordinal);
        }

        var state = host.GameState;
        if (fresh)
        {
            Assert.Equal(gameplay.MaxAmountOfLevelConnections, gameplay.AmountOfLevelConnections);
            Assert.All(view.blocks, b => Assert.NotEqual(BlockComponent.State.Block, b.CurrentState));
            Assert.All(view.lines, l => Assert.False(l.IsShown));
            Assert.All(state.CurrentLevelLines!, word => Assert.Equal(0u, word));
            Assert.All(state.CurrentLevelZeroBlocks!, word => Assert.Equal(0u, word));
        }
        else
        {
            // Two segments drawn (the third is the one to draw next) and the zero block finished.
            Assert.Equal(gameplay.MaxAmountOfLevelConnections - 1, gameplay.AmountOfLevelConnections);
            Assert.Equal([1f, 1f, 0f], view.lines.Take(3).Select(l => l.Length));
            Assert.Equal(BlockComponent.State.Block, gameplay.Block(0, 1).CurrentState);
        }

        // The progress now written belongs to the level in play; everything else is as it was stored.
        Assert.Equal(level.levelId, state.CurrentLevelId);
        Assert.Equal("10", state.CompletedLevels);
        Assert.True(state.OptionsSfxOn && state.OptionsBgmOn && state.OptionsVibrationOn, $"{@case}: the options were not kept");
        Assert.Equal((int)text["ProgressLevel"]!, state.ProgressLevel);
        var recordA = Assert.Single(state.LevelRecords!, r => r?.LevelId == "fixture-a");
        Assert.Equal(("r1", "s1", 2), (recordA.StartRunId, recordA.StartStepRunId, recordA.LevelStep));
        Assert.DoesNotContain(null, state.LevelRecords!);
    }
}
