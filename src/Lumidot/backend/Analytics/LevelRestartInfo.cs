/*
 * Carries a level restart, which the PlayFab backend reports without making a new level run
 * identifier.
 */
namespace Morvik.Analytics;

/// <summary>A restarted level.</summary>
public sealed record LevelRestartInfo
{
    public int Level { get; init; }
    public string LevelName { get; init; } = "";
    public int AttemptNum { get; init; }
    public int? Score { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
