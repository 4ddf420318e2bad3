namespace Morvik.Analytics;

/// <summary>A completed step; the fraction is the part of the level done so far.</summary>
public sealed record LevelStepCompleteInfo
{
    public string Name { get; init; } = "";
    public float LevelCompletionPercent { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
