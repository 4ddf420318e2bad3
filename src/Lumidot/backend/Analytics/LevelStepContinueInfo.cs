namespace Morvik.Analytics;

/// <summary>A step played on after a restart of the game, with the run identifier of its start.</summary>
public sealed record LevelStepContinueInfo
{
    public string StartStepRunId { get; init; } = "";
    public Dictionary<string, string>? Metrics { get; init; }
}
