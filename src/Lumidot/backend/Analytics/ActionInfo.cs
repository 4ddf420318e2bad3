namespace Morvik.Analytics;

/// <summary>A player action on a screen.</summary>
public sealed record ActionInfo
{
    public int Level { get; init; }
    public string ScreenName { get; init; } = "";
    public string ActionName { get; init; } = "";
    public Dictionary<string, string>? Metrics { get; init; }
}
