using Game.Code.Sync.Writing;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;

namespace Game.Code.Sync;

/// <summary>
/// What this machine remembers about the online copy, in the preference store under <see cref="PreferenceKey"/>
/// beside the game record (whose stored form stays as it is): when progress was last made here, and the player and
/// data version of the copy last read or written.
/// </summary>
public sealed class SyncState
{
    public const string PreferenceKey = "SavedGameSync";

    /// <summary>UTC time of the last progress made on this machine; absent before the first.</summary>
    public DateTime? PlayedUtc;

    public string? PlayFabId;

    public uint DataVersion;

    /// <summary>The stored state; a value that cannot be used is left out (with a warning), the rest kept.</summary>
    public static SyncState Load(PreferenceStore store) => store.GetRecord(PreferenceKey, SyncJson.Default.SyncState);

    /// <summary>Stores the state; the game record's next write flushes the store.</summary>
    public void Store(PreferenceStore store) => store.SetString(PreferenceKey, JsonRecordSerializer.ToJson(this, SyncJson.Default.SyncState));
}
