namespace Morvik.Analytics;

/// <summary>
/// An event of the game's own, with a free payload: numbers, texts, truth values, times, identifiers, JSON nodes, and
/// lists and maps of them (the types the payload's JSON metadata lists).
/// </summary>
public sealed record CustomEventInfo
{
    public string EventName { get; init; } = "";
    public Dictionary<string, object?>? Payload { get; init; }
}
