using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "namespaceanddescendants", Target = "~N:Game.Code.Model.Definition.Reading",
    Justification = "The JSON source generator formats its own exception messages with the serializer's own texts.")]

namespace Game.Code.Model.Definition.Reading;

/// <summary>
/// The level file's and the level list's readers and the writers of a level's texts and sides, made at build time with
/// the options of <see cref="LevelFileFormat.Options"/> (fields, names as declared, strict numbers, no comments or
/// trailing commas, unknown members refused), so that neither loading nor writing a level builds metadata by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict, ReadCommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false)]
[JsonSerializable(typeof(LevelDefinitions))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(Side))]
internal sealed partial class LevelFileJson : JsonSerializerContext;
