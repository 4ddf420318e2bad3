namespace Morvik.Analytics;

/// <summary>The analytics backends of one engine, given to <see cref="MorvikAnalytics.Initialize"/>.</summary>
public sealed class MorvikAnalyticsBackends
{
    public IMorvikAnalytics[]? List { get; internal set; }
}
