using Game.Code.Model.GameState;

namespace Game.Code.Sync;

/// <summary>
/// One side of a merge: the game record, the per-level bests and when progress was last made on that side (null
/// when it never was, as on a machine that has not played yet).
/// </summary>
public sealed record SavedGame(GameState State, IReadOnlyDictionary<string, LevelBest> Bests, DateTime? PlayedUtc);
