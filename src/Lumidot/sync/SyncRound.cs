using Lumidot.PlayFab;
using Lumidot.PlayFab.Models;

namespace Game.Code.Sync;

/// <summary>
/// One exchange with the online copy, off the main thread and without touching game state: read the copy (only what
/// changed since the data version this machine knows, when it knows one), merge it with this machine's saved game,
/// and write the merge back when the copy lacks something. A write names the version it was based on: the answer's
/// version must be the next one, else another machine wrote in between, and the copy is read, merged and written
/// again, at most <see cref="MaxWriteAttempts"/> times in all.
/// </summary>
internal static class SyncRound
{
    public const int MaxWriteAttempts = 3;

    /// <param name="knownVersion">The data version of the copy this machine last read or wrote for this player; null reads it whole.</param>
    public static async Task<SyncRoundResult> RunAsync(PlayFabClient client, SavedGame local, string titleId, string playFabId, uint? knownVersion)
    {
        var notes = new List<string>();
        var read = await client.GetUserDataAsync(new GetUserDataRequest { Keys = [RemoteSavedGameCodec.UserDataKey], IfChangedFromDataVersion = knownVersion }).ConfigureAwait(false);
        var version = read.DataVersion;
        var unchanged = knownVersion is { } known && version <= known;
        var remote = Take(read, titleId, playFabId, notes);
        var merged = remote is null ? local : SavedGameMerge.Merge(local, remote);
        var attempts = 0;
        while (true)
        {
            // Nothing to write: the copy holds everything already, or neither side holds anything yet.
            if ((remote is not null && SavedGameMerge.SameProgress(merged, remote)) || (remote is null && !unchanged && local.PlayedUtc is null && version == 0))
            {
                return new SyncRoundResult(merged, remote is not null, version, attempts, notes);
            }

            attempts++;
            var text = RemoteSavedGameCodec.ToText(merged, titleId, playFabId);
            var written = await client.UpdateUserDataAsync(new UpdateUserDataRequest { Data = new() { [RemoteSavedGameCodec.UserDataKey] = text } }).ConfigureAwait(false);
            if (written.DataVersion == version + 1)
            {
                return new SyncRoundResult(merged, remote is not null, written.DataVersion, attempts, notes);
            }

            notes.Add($"the copy moved from version {version} to {written.DataVersion - 1} while this machine wrote it");
            if (attempts == MaxWriteAttempts)
            {
                notes.Add($"gave up after {attempts} writes; the next round tries again");
                return new SyncRoundResult(merged, remote is not null, written.DataVersion, attempts, notes);
            }

            var again = await client.GetUserDataAsync(new GetUserDataRequest { Keys = [RemoteSavedGameCodec.UserDataKey] }).ConfigureAwait(false);
            version = again.DataVersion;
            unchanged = false;
            remote = Take(again, titleId, playFabId, notes);
            if (remote is not null)
            {
                // When the copy now holds this machine's write, the round ends here. What that write replaced is
                // still on the machine that wrote it, whose next round finds the version moved and brings it back.
                merged = SavedGameMerge.Merge(merged, remote);
            }
        }
    }

    private static SavedGame? Take(GetUserDataResult read, string titleId, string playFabId, List<string> notes)
    {
        if (read.Data?.GetValueOrDefault(RemoteSavedGameCodec.UserDataKey)?.Value is not { } text)
        {
            return null;
        }

        if (RemoteSavedGameCodec.TryRead(text, titleId, playFabId, out var saved, out var refusal))
        {
            return saved;
        }

        notes.Add($"the online copy is refused, {refusal}; this machine's record is kept and written over it");
        return null;
    }
}
