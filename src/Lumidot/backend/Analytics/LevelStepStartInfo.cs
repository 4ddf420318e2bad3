namespace Morvik.Analytics;

/// <summary>The start of a step of a level.</summary>
public sealed record LevelStepStartInfo
{
    public int Level { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
