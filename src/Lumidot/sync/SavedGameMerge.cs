using System.Text;
using Game.Code.Model.GameState;
using Game.Code.Model.GameState.Writing;
using Lumidot.Engine.Serialization;

namespace Game.Code.Sync;

/// <summary>
/// Merges the saved game of this machine with the copy kept online so that neither side loses progress. Pure: the
/// inputs are left as they are and the result is a new record.
/// <list type="bullet">
/// <item>Completed levels: a level is complete when it is complete on either side; <c>ProgressLevel</c> is the larger.</item>
/// <item>Bests: every level of either side, each value the better of the two.</item>
/// <item>The level in progress (index, id and its drawn bits) comes from the side played more recently; on a tie, or
/// when neither was played, this machine's. A level the other side finished and that has nothing drawn yet is not in
/// progress: then the other side's level is taken (when it is not finished too).</item>
/// <item>The tutorial is done when it was done on either side.</item>
/// <item>Everything that belongs to the machine stays as it is here: the sound, music and vibration switches, the
/// analytics run identifiers and an end report not sent yet.</item>
/// </list>
/// </summary>
public static class SavedGameMerge
{
    public static SavedGame Merge(SavedGame local, SavedGame remote)
    {
        ArgumentNullException.ThrowIfNull(local);
        ArgumentNullException.ThrowIfNull(remote);
        var merged = Copy(local.State);
        var here = local.State;
        var there = remote.State;

        merged.CompletedLevels = UnionOfCompleted(here.CompletedLevels, there.CompletedLevels);
        merged.ProgressLevel = Math.Max(here.ProgressLevel, there.ProgressLevel);
        merged.IsInTutorial = !(TutorialDone(here) || TutorialDone(there));
        merged.IsNewGameState = here.IsNewGameState && remote.PlayedUtc is null;

        var remoteLater = remote.PlayedUtc > local.PlayedUtc || (local.PlayedUtc is null && remote.PlayedUtc is not null);
        var (later, other) = remoteLater ? (there, here) : (here, there);
        if (NotBegunYetDone(later, merged.CompletedLevels) && !NotBegunYetDone(other, merged.CompletedLevels))
        {
            remoteLater = !remoteLater;
        }

        if (remoteLater)
        {
            merged.CurrentLevelIndex = there.CurrentLevelIndex;
            merged.CurrentLevelId = there.CurrentLevelId;
            merged.CurrentLevelLines = there.CurrentLevelLines?.ToArray();
            merged.CurrentLevelZeroBlocks = there.CurrentLevelZeroBlocks?.ToArray();
        }

        var bests = new Dictionary<string, LevelBest>(StringComparer.Ordinal);
        foreach (var (levelId, best) in local.Bests.Concat(remote.Bests))
        {
            bests[levelId] = bests.TryGetValue(levelId, out var known)
                ? new LevelBest { Seconds = Math.Min(known.Seconds, best.Seconds), Mistakes = Math.Min(known.Mistakes, best.Mistakes), Hints = Math.Min(known.Hints, best.Hints) }
                : new LevelBest { Seconds = best.Seconds, Mistakes = best.Mistakes, Hints = best.Hints };
        }

        var played = remote.PlayedUtc > local.PlayedUtc || local.PlayedUtc is null ? remote.PlayedUtc : local.PlayedUtc;
        return new SavedGame(merged, bests, played);
    }

    /// <summary>
    /// Whether two saved games hold the same progress (what the merge looks at), so that a copy that already holds
    /// everything is not written again.
    /// </summary>
    public static bool SameProgress(SavedGame a, SavedGame b)
    {
        var (x, y) = (a.State, b.State);
        return UnionOfCompleted(x.CompletedLevels, "") == UnionOfCompleted(y.CompletedLevels, "")
            && x.ProgressLevel == y.ProgressLevel
            && TutorialDone(x) == TutorialDone(y)
            && x.CurrentLevelIndex == y.CurrentLevelIndex
            && x.CurrentLevelId == y.CurrentLevelId
            && (x.CurrentLevelLines ?? []).SequenceEqual(y.CurrentLevelLines ?? [])
            && (x.CurrentLevelZeroBlocks ?? []).SequenceEqual(y.CurrentLevelZeroBlocks ?? [])
            && a.Bests.Count == b.Bests.Count
            && a.Bests.All(pair => b.Bests.TryGetValue(pair.Key, out var other)
                && other.Seconds == pair.Value.Seconds && other.Mistakes == pair.Value.Mistakes && other.Hints == pair.Value.Hints);
    }

    /// <summary>
    /// A level due but not begun (nothing drawn) that the merge counts complete: the other machine finished it, so
    /// the other side's level is the one in progress.
    /// </summary>
    private static bool NotBegunYetDone(GameState side, string completed) =>
        IsComplete(completed, side.CurrentLevelIndex)
        && (side.CurrentLevelLines ?? []).All(w => w == 0) && (side.CurrentLevelZeroBlocks ?? []).All(w => w == 0);

    /// <summary>A copy of the record made through its stored form, so that nothing is shared with the original.</summary>
    public static GameState Copy(GameState state) =>
        JsonRecordSerializer.FromJson(JsonRecordSerializer.ToJson(state, GameStateJson.Default.GameState), GameStateJson.Default.GameState);

    /// <summary>The tutorial is done on a side that was saved at least once and no longer leads the player.</summary>
    private static bool TutorialDone(GameState state) => !state.IsNewGameState && !state.IsInTutorial;

    /// <summary>Level i is complete in the result when it is complete in either flag string (the rightmost character is level 0).</summary>
    private static string UnionOfCompleted(string? a, string? b)
    {
        a ??= "";
        b ??= "";
        var length = Math.Max(a.Length, b.Length);
        var flags = new StringBuilder(length);
        for (var position = 0; position < length; position++)
        {
            var level = length - 1 - position;
            flags.Append(IsComplete(a, level) || IsComplete(b, level) ? '1' : '0');
        }

        return flags.ToString();
    }

    private static bool IsComplete(string flags, int level) => level < flags.Length && flags[flags.Length - 1 - level] == '1';
}
