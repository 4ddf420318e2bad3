namespace Morvik.Analytics;

/// <summary>An event of the game's own, with a free payload of JSON-serialisable values.</summary>
public sealed record CustomEventInfo
{
    public string EventName { get; init; } = "";
    public Dictionary<string, object?>? Payload { get; init; }
}
