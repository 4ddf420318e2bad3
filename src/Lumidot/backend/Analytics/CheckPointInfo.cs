namespace Morvik.Analytics;

/// <summary>A checkpoint: heartbeats, tutorial steps, help shown, gestures.</summary>
public sealed record CheckPointInfo
{
    public int Level { get; init; }
    public string CheckpointType { get; init; } = "";
    public string CheckpointName { get; init; } = "";
    public string CheckpointValue { get; init; } = "";
    public Dictionary<string, string>? Metrics { get; init; }
}
