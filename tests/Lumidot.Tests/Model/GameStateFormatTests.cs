/*
 * Pins the JSON form of the stored game record, in writing and in reading. The serializer is used
 * in two ways, by reflection through the type argument and with the generated type information,
 * and the tests require both to read the same texts alike and refuse the same ones. Stored records
 * depend on this form, so renaming or reordering a member of the state shows up here.
 */
using Game.Code.Model.GameState;
using Game.Code.Model.GameState.Writing;
using Lumidot.Engine.Serialization;

namespace Lumidot.Tests.Model;

public sealed class GameStateFormatTests
{
    [Fact]
    public void The_stored_form_is_compact_with_the_members_in_order()
    {
        var state = new GameState
        {
            IsNewGameState = false,
            IsInTutorial = true,
            CompletedLevels = "011",
            OptionsSfxOn = true,
            OptionsBgmOn = false,
            OptionsVibrationOn = true,
            CurrentLevelIndex = 2,
            CurrentLevelLines = [5u, 4294967295u],
            CurrentLevelZeroBlocks = [0u],
            ProgressLevel = 2,
            LevelRecords = [new LevelRecord { LevelId = "a1", StartRunId = "638500000000000000", StartStepRunId = "638500000000000001", LevelStep = 3 }],
            CurrentLevelId = "c3",
            PendingLevelEnd = new PendingLevelEnd { LevelId = "b2", LevelName = "Heart_b2", Level = 1 },
        };

        // The whole text is compared, so spacing, member names and order all count. The run ids
        // stay quoted strings, and the largest line number needs an unsigned type.
        Assert.Equal(
            "{\"IsNewGameState\":false,\"IsInTutorial\":true,\"CompletedLevels\":\"011\",\"OptionsSfxOn\":true,\"OptionsBgmOn\":false," +
            "\"OptionsVibrationOn\":true,\"CurrentLevelIndex\":2,\"CurrentLevelLines\":[5,4294967295],\"CurrentLevelZeroBlocks\":[0]," +
            "\"ProgressLevel\":2,\"LevelRecords\":[{\"LevelId\":\"a1\",\"StartRunId\":\"638500000000000000\"," +
            "\"StartStepRunId\":\"638500000000000001\",\"LevelStep\":3}],\"CurrentLevelId\":\"c3\"," +
            "\"PendingLevelEnd\":{\"LevelId\":\"b2\",\"LevelName\":\"Heart_b2\",\"Level\":1}}",
            JsonRecordSerializer.ToJson(state));
    }

    [Fact]
    public void A_text_without_the_optional_members_reads_them_as_a_new_record_has_them()
    {
        const string text = "{\"IsInTutorial\":true,\"CurrentLevelIndex\":4}";
        var state = JsonRecordSerializer.FromJson(text, GameStateJson.Default.GameState);
        // Compares the two readers by writing both results out again, which covers every member
        // that is written without needing equality on the record type.
        Assert.Equal(JsonRecordSerializer.ToJson(JsonRecordSerializer.FromJson<GameState>(text)), JsonRecordSerializer.ToJson(state));

        Assert.True(state.IsInTutorial);
        Assert.Equal(4, state.CurrentLevelIndex);
        // Only this text member falls back to an empty string; the lists, the level id and the
        // pending end stay null.
        Assert.Equal(string.Empty, state.CompletedLevels);
        Assert.Null(state.CurrentLevelLines);
        Assert.Null(state.CurrentLevelZeroBlocks);
        Assert.Null(state.LevelRecords);
        Assert.Null(state.CurrentLevelId);
        Assert.Null(state.PendingLevelEnd);
        // Null members are left out when writing, while false, 0 and the empty string are kept, so
        // the rewritten text is longer than the one read but has no entry for the lists.
        Assert.Equal("{\"IsNewGameState\":false,\"IsInTutorial\":true,\"CompletedLevels\":\"\",\"OptionsSfxOn\":false,\"OptionsBgmOn\":false,\"OptionsVibrationOn\":false,\"CurrentLevelIndex\":4,\"ProgressLevel\":0}",
            JsonRecordSerializer.ToJson(state));
    }

    /// <summary>
    /// The rows cover an empty text, a JSON null, an array in place of an object, a negative number
    /// for an unsigned member, quoted values where a boolean or a number belongs, a trailing comma
    /// and a comment. The quoted "4" shows that numbers are not converted from strings.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"CurrentLevelLines\":[-1]}")]
    [InlineData("{\"IsInTutorial\":\"yes\"}")]
    [InlineData("{\"CurrentLevelIndex\":\"4\"}")]
    [InlineData("{\"IsInTutorial\":true,}")]
    [InlineData("{/* a note */\"IsInTutorial\":true}")]
    public void Texts_that_are_not_a_record_are_refused_by_the_reflection_and_the_generated_reader(string text)
    {
        Assert.False(JsonRecordSerializer.TryFromJson<GameState>(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.False(JsonRecordSerializer.TryFromJson(text, GameStateJson.Default.GameState, out _, out var generatedError));
        // The messages must match as well, so what gets reported does not depend on which reader
        // was used.
        Assert.Equal(error, generatedError);
    }
}
