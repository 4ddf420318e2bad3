using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "namespaceanddescendants", Target = "~N:Game.Code.Model.GameState.Writing",
    Justification = "The JSON source generator formats its own exception messages; none of its text leaves the game.")]

namespace Game.Code.Model.GameState.Writing;

/// <summary>
/// The stored records' readers and writers, made at build time with the options of the engine's JSON record
/// serializer (fields in declaration order, absent members left out, compact, strict numbers, no comments or
/// trailing commas), so that the save writes the game state without allocating and start-up reads the records
/// without building their metadata by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, WriteIndented = false,
    NumberHandling = JsonNumberHandling.Strict, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Disallow, AllowTrailingCommas = false)]
[JsonSerializable(typeof(GameState))]
[JsonSerializable(typeof(Dictionary<string, LevelBest>))]
[JsonSerializable(typeof(LevelBest))]
[JsonSerializable(typeof(LineMarkPreference))]
[JsonSerializable(typeof(AudioVolumePreference))]
[JsonSerializable(typeof(ViewSensitivityPreference))]
internal sealed partial class GameStateJson : JsonSerializerContext;
