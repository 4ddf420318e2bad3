/*
 * Carries a level start, for which the PlayFab backend makes a new level run identifier if its
 * gates allow.
 */
namespace Morvik.Analytics;

/// <summary>A level start.</summary>
public sealed record LevelStartInfo
{
    public int Level { get; init; }
    public string LevelName { get; init; } = "";
    public int AttemptNum { get; init; }
    public int? Score { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
