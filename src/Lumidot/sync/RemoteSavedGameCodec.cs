using Game.Code.Model.GameState;
using Game.Code.Sync.Writing;
using Lumidot.Engine.Serialization;

namespace Game.Code.Sync;

/// <summary>
/// Writes the saved game into its remote copy and reads a copy back, refusing one that cannot be trusted: text that
/// is not the record, a form newer than this game knows, another title's or another player's copy, or values no game
/// writes (flags other than 0 and 1, negative counts, bests that are not numbers).
/// </summary>
public static class RemoteSavedGameCodec
{
    /// <summary>The key of the player's title data that holds the copy.</summary>
    public const string UserDataKey = "SavedGame";

    /// <summary>The form this game writes.</summary>
    public const int CurrentForm = 1;

    public static string ToText(SavedGame saved, string titleId, string playFabId)
    {
        var state = SavedGameMerge.Copy(saved.State);
        state.LevelRecords = null;
        state.PendingLevelEnd = null;
        state.IsNewGameState = false;
        var record = new RemoteSavedGame
        {
            Form = CurrentForm,
            TitleId = titleId,
            PlayFabId = playFabId,
            PlayedUtc = saved.PlayedUtc,
            GameState = state,
            Bests = new Dictionary<string, LevelBest>(saved.Bests, StringComparer.Ordinal),
        };
        return JsonRecordSerializer.ToJson(record, SyncJson.Default.RemoteSavedGame);
    }

    /// <summary>The copy as a side of the merge, or false with the reason it is refused.</summary>
    public static bool TryRead(string text, string titleId, string playFabId, out SavedGame? saved, out string refusal)
    {
        saved = null;
        if (!JsonRecordSerializer.TryFromJson(text, SyncJson.Default.RemoteSavedGame, out var record, out var error) || record is null)
        {
            refusal = $"it is not a saved game ({error})";
            return false;
        }

        refusal = record switch
        {
            { Form: < 1 } => "it names no form",
            { Form: > CurrentForm } => $"it was written in form {record.Form}, newer than this game's {CurrentForm}",
            _ when !string.Equals(record.TitleId, titleId, StringComparison.OrdinalIgnoreCase) => $"it belongs to another title ('{record.TitleId}')",
            _ when record.PlayFabId != playFabId => "it belongs to another player",
            { GameState: null } => "it holds no game record",
            _ => WhyDamaged(record.GameState, record.Bests) ?? "",
        };
        if (refusal.Length > 0)
        {
            return false;
        }

        var state = record.GameState!;
        state.IsNewGameState = false;
        state.CompletedLevels ??= string.Empty;
        saved = new SavedGame(state, record.Bests ?? [], record.PlayedUtc);
        return true;
    }

    private static string? WhyDamaged(GameState state, Dictionary<string, LevelBest>? bests)
    {
        if (state.CompletedLevels is { } flags && flags.Any(c => c is not ('0' or '1')))
        {
            return "its completed levels hold characters other than 0 and 1";
        }

        if (state.ProgressLevel < 0 || state.CurrentLevelIndex < 0)
        {
            return "it holds a negative level count or index";
        }

        if (bests?.Any(b => b.Value is null || !double.IsFinite(b.Value.Seconds) || b.Value.Seconds < 0 || b.Value.Mistakes < 0 || b.Value.Hints < 0) == true)
        {
            return "one of its bests is not a time and counts from 0";
        }

        return null;
    }
}
