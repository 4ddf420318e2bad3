namespace Lumidot.PlayFab.Models;

/// <summary>The answer of Event/WriteTelemetryEvents: the identifiers given to the events, in request order.</summary>
public sealed class WriteEventsResponse
{
    public List<string>? AssignedEventIds { get; set; }
}
