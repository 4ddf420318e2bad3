namespace Morvik.Analytics;

/// <summary>A level played on after a restart of the game, with the run identifier of its start.</summary>
public sealed record LevelContinueInfo
{
    public string StartLevelRunId { get; init; } = "";
    public int Level { get; init; }
    public string LevelName { get; init; } = "";
    public int AttemptNum { get; init; }
    public int? Score { get; init; }
    public Dictionary<string, string>? Metrics { get; init; }
}
