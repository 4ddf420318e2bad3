using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumidot.Backend.Api;

/// <summary>
/// Writes a checked event payload as the serializer's default options do (compact, the default escaping), through
/// metadata made at build time rather than the reflection resolver.
/// </summary>
[JsonSerializable(typeof(JsonElement))]
internal sealed partial class PayloadJson : JsonSerializerContext;
