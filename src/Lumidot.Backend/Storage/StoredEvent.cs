namespace Lumidot.Backend.Storage;

/// <summary>One stored telemetry event; <see cref="OriginalId"/> is the sender's own identifier of it, when it gave one.</summary>
public sealed record StoredEvent(
    string EventId,
    string PlayFabId,
    string EntityId,
    string Namespace,
    string Name,
    string PayloadJson,
    DateTime? OriginalTimestampUtc,
    DateTime ReceivedUtc,
    string? OriginalId = null);
