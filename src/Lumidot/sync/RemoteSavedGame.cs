using Game.Code.Model.GameState;

namespace Game.Code.Sync;

/// <summary>
/// The copy of the saved game kept in the player's title data under <see cref="RemoteSavedGameCodec.UserDataKey"/>:
/// the game record in its stored form (less what belongs to the machine: analytics run identifiers and an unsent end
/// report), the per-level bests, when progress was last made, and which title and player it belongs to. No device
/// identifier and no credential.
/// </summary>
public sealed class RemoteSavedGame
{
    /// <summary>The form of this record; a reader refuses forms newer than it knows.</summary>
    public int Form;

    public string TitleId = string.Empty;

    public string PlayFabId = string.Empty;

    /// <summary>UTC time of the last progress made, or absent when none was made yet.</summary>
    public DateTime? PlayedUtc;

    public GameState? GameState;

    public Dictionary<string, LevelBest>? Bests;
}
