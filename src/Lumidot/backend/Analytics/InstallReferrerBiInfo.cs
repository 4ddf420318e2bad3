namespace Morvik.Analytics;

/// <summary>
/// Where the installation came from, as an app store reports it. Timestamps are seconds since 1970. On the desktop
/// there is no store and every field stays empty.
/// </summary>
public sealed record InstallReferrerBiInfo
{
    public bool GooglePlayInstant { get; init; }
    public long InstallBeginTimestampSeconds { get; init; }
    public long InstallBeginTimestampServerSeconds { get; init; }
    public string InstallReferrer { get; init; } = "";
    public string InstallVersion { get; init; } = "";
    public long ReferrerClickTimestampSeconds { get; init; }
    public long ReferrerClickTimestampServerSeconds { get; init; }
}
