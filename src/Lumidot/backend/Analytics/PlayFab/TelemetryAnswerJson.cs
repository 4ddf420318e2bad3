using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Lumidot.PlayFab.Models;

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "namespaceanddescendants", Target = "~N:Morvik.Analytics.PlayFab.Writing",
    Justification = "The JSON source generator formats its own exception messages; none of its text leaves the game.")]

namespace Morvik.Analytics.PlayFab.Writing;

/// <summary>
/// The telemetry write's answer as the sender logs it, made at build time with the serializer's default options
/// (members as declared, absent ones written as null), so that logging it builds no metadata by reflection.
/// </summary>
[JsonSerializable(typeof(WriteEventsResponse))]
internal sealed partial class TelemetryAnswerJson : JsonSerializerContext;
