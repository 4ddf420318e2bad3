using System.Text.Json.Nodes;

namespace Lumidot.PlayFab.Models;

/// <summary>One telemetry event. Give either <see cref="Payload"/> or <see cref="PayloadJSON"/>, not both.</summary>
public sealed class EventContents
{
    /// <summary>"custom" or "custom." followed by the game's own part.</summary>
    public string EventNamespace { get; set; } = "";

    public string Name { get; set; } = "";

    /// <summary>The entity the event is about; null for the caller.</summary>
    public EntityKey? Entity { get; set; }

    public JsonObject? Payload { get; set; }

    public string? PayloadJSON { get; set; }

    /// <summary>When the event happened, in UTC.</summary>
    public DateTime? OriginalTimestamp { get; set; }

    public string? OriginalId { get; set; }

    public Dictionary<string, string>? CustomTags { get; set; }
}
