using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "namespaceanddescendants", Target = "~N:Game.Code.Model.GameState.Writing",
    Justification = "The JSON source generator formats its own exception messages; none of its text leaves the game.")]

namespace Game.Code.Model.GameState.Writing;

/// <summary>
/// The record's writer, made at build time with the options of the engine's JSON record serializer (fields in
/// declaration order, absent members left out, compact), so that the save writes it without allocating.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull, WriteIndented = false, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(GameState))]
internal sealed partial class GameStateJson : JsonSerializerContext;
