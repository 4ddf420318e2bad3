using System.Text.Json.Serialization;

namespace Morvik.Analytics.PlayFab.Writing;

/// <summary>The telemetry outbox's file, made at build time (metadata only, as the payloads' context).</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(List<OutboxEntry>))]
internal sealed partial class OutboxJson : JsonSerializerContext;
