using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "namespaceanddescendants", Target = "~N:Game.Code.Sync.Writing",
    Justification = "The JSON source generator formats its own exception messages; none of its text leaves the game.")]

namespace Game.Code.Sync.Writing;

/// <summary>
/// The sync records' readers and writers, made at build time with the options of the engine's JSON record
/// serializer (fields in declaration order, absent members left out, compact, strict numbers).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, WriteIndented = false,
    NumberHandling = JsonNumberHandling.Strict, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow, AllowTrailingCommas = false)]
[JsonSerializable(typeof(RemoteSavedGame))]
[JsonSerializable(typeof(SyncState))]
[JsonSerializable(typeof(TransferTicket))]
internal sealed partial class SyncJson : JsonSerializerContext;
