/*
 * Carries a step loss, which the PlayFab backend sends with the current step run identifier.
 */
namespace Morvik.Analytics;

/// <summary>A failed step.</summary>
public sealed record LevelStepFailInfo
{
    public string Name { get; init; } = "";
    public float LevelCompletionPercent { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
