namespace Morvik.Analytics;

/// <summary>The install-referrer result to report.</summary>
public sealed record InstallReferrerInfo
{
    public InstallReferrerBiInfo Data { get; init; } = new();
}
