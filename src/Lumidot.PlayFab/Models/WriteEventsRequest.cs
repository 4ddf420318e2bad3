namespace Lumidot.PlayFab.Models;

/// <summary>The body of Event/WriteTelemetryEvents: at most 200 events.</summary>
public sealed class WriteEventsRequest
{
    public const int MaxEvents = 200;

    public List<EventContents> Events { get; set; } = [];

    public Dictionary<string, string>? CustomTags { get; set; }
}
