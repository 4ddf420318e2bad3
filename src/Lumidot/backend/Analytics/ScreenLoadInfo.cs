namespace Morvik.Analytics;

/// <summary>A screen that opened.</summary>
public sealed record ScreenLoadInfo
{
    public int Level { get; init; }
    public string ScreenName { get; init; } = "";
}
