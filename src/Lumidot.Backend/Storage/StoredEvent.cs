namespace Lumidot.Backend.Storage;

/// <summary>One stored telemetry event.</summary>
public sealed record StoredEvent(
    string EventId,
    string PlayFabId,
    string EntityId,
    string Namespace,
    string Name,
    string PayloadJson,
    DateTime? OriginalTimestampUtc,
    DateTime ReceivedUtc);
