/*
 * Checks the merge rules and the text form of the online copy in memory, with no service or
 * running game. Side describes a saved game in a few values and ToSaved expands it, so a table row
 * can hold both inputs and the expected outcome. SavedGameMerge.Merge takes this machine's game
 * first and the remote one second, and that order decides ties and whose switches survive.
 * RemoteSavedGameCodec is tested by writing and reading back, by an older text and by texts it
 * must refuse; its output also serves as a snapshot to show that merging leaves its inputs alone.
 */
using Game.Code.Model.GameState;
using Game.Code.Sync;

namespace Lumidot.Tests.Sync;

/// <summary>The merge of this machine's saved game with the online copy, case by case, and the reading of that copy.</summary>
public sealed class SavedGameMergeTests
{
    private static readonly DateTime Earlier = new(2027, 1, 3, 9, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Later = new(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Title and Player are repeated inside the JSON texts below, so changing one here alone would
    /// make those copies belong to someone else.
    /// </summary>
    private const string Title = "5D1A7";
    private const string Player = "A1B2C3D4E5F60708";

    /// <summary>A side: its completed flags, level count, level in progress with its line bits, tutorial, time played.</summary>
    public sealed record Side(string Completed, int Progress, int Index, uint Lines, bool InTutorial, DateTime? Played, bool New = false)
    {
        /// <summary>
        /// The level id is built from the index so that a test can tell whether both came from the
        /// same side. OptionsSfxOn follows New, so a side that is not new starts with it off.
        /// </summary>
        public SavedGame ToSaved(params (string Level, double Seconds, int Mistakes, int Hints)[] bests) => new(new GameState
        {
            IsNewGameState = New,
            IsInTutorial = InTutorial,
            CompletedLevels = Completed,
            ProgressLevel = Progress,
            CurrentLevelIndex = Index,
            CurrentLevelId = "level-" + Index,
            CurrentLevelLines = [Lines],
            CurrentLevelZeroBlocks = [0],
            OptionsSfxOn = New,
        }, bests.ToDictionary(b => b.Level, b => new LevelBest { Seconds = b.Seconds, Mistakes = b.Mistakes, Hints = b.Hints }), Played);
    }

    /// <summary>
    /// Flags are joined from the right: "1000" and "11" give "1011". ProgressLevel is the larger
    /// one, and the tutorial goes on only if it runs on both sides. The level in progress comes
    /// from the later play, with no time counting as earliest and a tie going to local. Its lines
    /// are taken whole, not joined: 0b011 against 0b101 stays 0b011. If that level has no lines and
    /// the other side finished it, it is passed over: level 2 gives way to 3. With a line drawn, it
    /// stays.
    /// </summary>
    public static TheoryData<string, Side, Side, string, int, int, uint, bool> Cases => new()
    {
        // what, local, remote, then the merged completed flags, ProgressLevel, level index, its line bits, in tutorial
        { "fresh here against played there", new("", 0, 0, 0, false, null, New: true), new("11", 2, 2, 0b1, false, Earlier), "11", 2, 2, 0b1, false },
        { "played here against fresh there", new("1", 1, 1, 0b11, false, Later), new("", 0, 0, 0, true, null), "1", 1, 1, 0b11, false },
        { "different levels, there more recent", new("011", 2, 3, 0b1, false, Earlier), new("101", 2, 1, 0b110, false, Later), "111", 2, 1, 0b110, false },
        { "different levels, here more recent", new("1000", 1, 0, 0b1, false, Later), new("11", 5, 4, 0b10, false, Earlier), "1011", 5, 0, 0b1, false },
        { "the same level on both: the lines of the later play", new("1", 1, 1, 0b011, false, Later), new("1", 1, 1, 0b101, false, Earlier), "1", 1, 1, 0b011, false },
        { "played at the same moment: this machine's level", new("1", 1, 1, 0b1, false, Later), new("11", 2, 2, 0b10, false, Later), "11", 2, 1, 0b1, false },
        { "the later side's level is due but finished there", new("111", 3, 3, 0, false, Earlier), new("11", 2, 2, 0, false, Later), "111", 3, 3, 0, false },
        { "the later side's level is finished there but begun here", new("111", 3, 3, 0, false, Earlier), new("11", 2, 2, 0b1, false, Later), "111", 3, 2, 0b1, false },
        { "tutorial done only there", new("", 0, 0, 0b1, true, Later), new("", 0, 0, 0, false, Earlier), "", 0, 0, 0b1, false },
        { "tutorial running on both", new("", 0, 0, 0, true, Later), new("", 0, 0, 0b1, true, Earlier), "", 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Merging_keeps_the_progress_of_both_sides(string what, Side local, Side remote, string completed, int progress, int index, uint lines, bool inTutorial)
    {
        var merged = SavedGameMerge.Merge(local.ToSaved(), remote.ToSaved()).State;
        // Compared as one tuple so that a failure names the row and shows all the merged values
        // together.
        Assert.True((completed, progress, index, lines, inTutorial) == (merged.CompletedLevels, merged.ProgressLevel, merged.CurrentLevelIndex, merged.CurrentLevelLines![0], merged.IsInTutorial),
            $"{what}: got {merged.CompletedLevels}, {merged.ProgressLevel}, {merged.CurrentLevelIndex}, {merged.CurrentLevelLines![0]}, {merged.IsInTutorial}");
        // Index and id must come from the same side, or the record would name one level and point
        // at another.
        Assert.Equal("level-" + index, merged.CurrentLevelId);
    }

    [Fact]
    public void The_machine_keeps_its_switches_and_analytics_and_the_inputs_stay_as_they_were()
    {
        // Local is the earlier side here, so its switches and records must survive although the
        // remote play is more recent.
        var local = new Side("1", 1, 1, 0, false, Earlier).ToSaved(("a", 30, 2, 1), ("b", 12, 0, 0));
        local.State.OptionsBgmOn = true;
        local.State.LevelRecords = [new LevelRecord { LevelId = "level-1", StartRunId = "run" }];
        var remote = new Side("11", 2, 2, 0b1, false, Later).ToSaved(("a", 25, 3, 0), ("c", 40, 1, 1));
        remote.State.OptionsSfxOn = true;
        // Taken before the merge to compare with afterwards. The text leaves out LevelRecords, so
        // this comparison does not cover them.
        var localText = RemoteSavedGameCodec.ToText(local, Title, Player);
        var remoteText = RemoteSavedGameCodec.ToText(remote, Title, Player);

        var merged = SavedGameMerge.Merge(local, remote);

        Assert.Equal((true, false), (merged.State.OptionsBgmOn, merged.State.OptionsSfxOn));
        Assert.Equal("run", Assert.Single(merged.State.LevelRecords!).StartRunId);
        Assert.Equal(Later, merged.PlayedUtc);
        Assert.Equal(["a", "b", "c"], merged.Bests.Keys.Order());
        // Each figure of a best is the lower of the two by itself: 30 and 25 s give 25, 2 and 3
        // mistakes give 2, 1 and 0 hints give 0. The result may match neither side's run.
        Assert.Equal((25d, 2, 0), (merged.Bests["a"].Seconds, merged.Bests["a"].Mistakes, merged.Bests["a"].Hints));
        Assert.Equal((localText, remoteText), (RemoteSavedGameCodec.ToText(local, Title, Player), RemoteSavedGameCodec.ToText(remote, Title, Player)));
        // The lines come from the later, remote side, and must be a copy, or drawing in the merged
        // game would change the remote one too.
        Assert.NotSame(remote.State.CurrentLevelLines, merged.State.CurrentLevelLines);
        // Merging the same remote again must add nothing.
        Assert.True(SavedGameMerge.SameProgress(merged, SavedGameMerge.Merge(merged, remote)));
    }

    [Fact]
    public void The_remote_copy_holds_the_game_record_and_bests_only_and_reads_back()
    {
        // Flags "101" with level 3 in progress and one line bit give the round trip values that
        // differ from the defaults.
        var saved = new Side("101", 2, 3, 0b1, false, Later).ToSaved(("a", 30, 2, 1));
        saved.State.LevelRecords = [new LevelRecord { LevelId = "level-3", StartRunId = "run-id" }];
        saved.State.PendingLevelEnd = new PendingLevelEnd { LevelId = "level-2" };

        var text = RemoteSavedGameCodec.ToText(saved, Title, Player);

        Assert.DoesNotContain("run-id", text, StringComparison.Ordinal);
        // Looks for the property's name, so even a null entry in the text would fail.
        Assert.DoesNotContain("PendingLevelEnd", text, StringComparison.Ordinal);
        Assert.True(RemoteSavedGameCodec.TryRead(text, Title, Player, out var read, out var refusal), refusal);
        // Holds although the copy read back lacks the level records and the pending end, so those
        // do not count as progress.
        Assert.True(SavedGameMerge.SameProgress(saved, read!));
        Assert.Equal(Later, read!.PlayedUtc);
    }

    /// <summary>A copy written before the record named its level, and before bests were kept, still merges.</summary>
    [Fact]
    public void A_copy_of_an_older_form_merges()
    {
        // Has the same form number as current copies but no level id, lines, zero blocks or bests;
        // absent fields must not lead to a refusal.
        const string old = """{"Form":1,"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708","PlayedUtc":"2027-01-04T09:00:00Z","GameState":{"IsInTutorial":false,"CompletedLevels":"11","CurrentLevelIndex":2,"ProgressLevel":2}}""";
        Assert.True(RemoteSavedGameCodec.TryRead(old, Title, Player, out var remote, out var refusal), refusal);

        var merged = SavedGameMerge.Merge(new Side("", 0, 0, 0, false, null, New: true).ToSaved(), remote!).State;

        Assert.Equal(("11", 2, 2, false), (merged.CompletedLevels, merged.ProgressLevel, merged.CurrentLevelIndex, merged.IsNewGameState));
        // The local side does have an id, "level-0", and lines. They must not fill the gaps, since
        // they belong to level 0 while the merged index is 2.
        Assert.Null(merged.CurrentLevelId);
        Assert.Null(merged.CurrentLevelLines);
    }

    /// <summary>
    /// Each row is a label, the copy's text and a fragment of the expected reason. Apart from the
    /// broken JSON, a row departs from an acceptable copy in one point, so the reason shows which
    /// check refused it.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "not JSON", "{\"Form\":1,\"GameState\":", "not a saved game" },
        { "a number where text belongs", """{"Form":1,"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708","GameState":{"CompletedLevels":11}}""", "not a saved game" },
        { "no form", """{"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708","GameState":{}}""", "no form" },
        { "a newer form", """{"Form":2,"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708","GameState":{}}""", "newer" },
        { "another title", """{"Form":1,"TitleId":"BEEF1","PlayFabId":"A1B2C3D4E5F60708","GameState":{}}""", "another title" },
        { "another player", """{"Form":1,"TitleId":"5D1A7","PlayFabId":"0000000000000000","GameState":{}}""", "another player" },
        { "no game record", """{"Form":1,"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708"}""", "no game record" },
        { "flags that are not 0 and 1", """{"Form":1,"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708","GameState":{"CompletedLevels":"1x1"}}""", "other than 0 and 1" },
        { "a negative count", """{"Form":1,"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708","GameState":{"ProgressLevel":-4}}""", "negative" },
        { "a negative best", """{"Form":1,"TitleId":"5D1A7","PlayFabId":"A1B2C3D4E5F60708","GameState":{},"Bests":{"a":{"Seconds":-1,"Mistakes":0,"Hints":0}}}""", "bests" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_copy_that_cannot_be_trusted_is_refused_with_its_reason(string what, string text, string reason)
    {
        Assert.False(RemoteSavedGameCodec.TryRead(text, Title, Player, out var saved, out var refusal), what);
        // A refusal hands out no partly read game.
        Assert.Null(saved);
        // Only a fragment is compared, so the rest of the message can be reworded.
        Assert.Contains(reason, refusal, StringComparison.Ordinal);
    }
}
