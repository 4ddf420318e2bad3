/*
 * Carries a level loss; the PlayFab backend sends it as a level-end event with victory false.
 */
namespace Morvik.Analytics;

/// <summary>A failed level.</summary>
public sealed record LevelFailInfo
{
    public int Level { get; init; }
    public string LevelName { get; init; } = "";
    public int AttemptNum { get; init; }
    public int? Score { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
