namespace Morvik.Analytics.PlayFab;

/// <summary>What the PlayFab backend is built from: the telemetry namespace and the title data of the login.</summary>
public sealed class MorvikPlayfabAnalyticsConfig
{
    /// <summary>The namespace of every event, "custom" or "custom." followed by the game's part.</summary>
    public string NamespaceHeader { get; set; } = "custom";

    public Dictionary<string, string>? TitleData { get; set; }
}
