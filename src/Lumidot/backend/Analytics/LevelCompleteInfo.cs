namespace Morvik.Analytics;

/// <summary>A completed level.</summary>
public sealed record LevelCompleteInfo
{
    public int Level { get; init; }
    public string LevelName { get; init; } = "";
    public int AttemptNum { get; init; }
    public int? Score { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }

    /// <summary>The level run the report ends, for a report sent when no level run is in progress (empty: the one in progress).</summary>
    public string RunId { get; init; } = "";
}
