namespace Game.Code.Sync;

/// <summary>What a round ends with: the merged saved game, whether a copy was read, the data version, the writes made, and what to log.</summary>
internal sealed record SyncRoundResult(SavedGame Merged, bool HadCopy, uint DataVersion, int Writes, IReadOnlyList<string> Notes);
