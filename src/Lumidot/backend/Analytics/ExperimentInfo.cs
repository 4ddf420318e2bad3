namespace Morvik.Analytics;

/// <summary>The experiment group the player is in.</summary>
public sealed record ExperimentInfo
{
    public string ExperimentName { get; init; } = "";
    public string ExperimentCohort { get; init; } = "";
    public Dictionary<string, string>? Metrics { get; init; }
}
