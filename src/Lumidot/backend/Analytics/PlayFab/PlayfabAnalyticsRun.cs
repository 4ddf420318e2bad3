namespace Morvik.Analytics.PlayFab;

/// <summary>The values every PlayFab analytics backend of one engine shares: the run identifiers and the log order number.</summary>
public sealed class PlayfabAnalyticsRun
{
    public string LevelRunId { get; internal set; } = "";

    public string StepRunId { get; internal set; } = "";

    public ulong LogOrderId { get; internal set; }
}
