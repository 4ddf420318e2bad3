/*
 * Carries a level win; the PlayFab backend sends it as a level-end event with victory true.
 */
namespace Morvik.Analytics;

/// <summary>A completed level.</summary>
public sealed record LevelCompleteInfo
{
    public int Level { get; init; }
    public string LevelName { get; init; } = "";
    public int AttemptNum { get; init; }
    public int? Score { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
