using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Code.Model.Definition.Reading;

/// <summary>
/// The reader of <c>game.json</c>, made at build time with the options <see cref="GameContent"/> reads it with
/// (fields, comments and trailing commas allowed, unknown members refused, nulls checked against the declared
/// nullability, enums by name or by value). <see cref="GameContent"/> adds its sound converter and its two modifiers at
/// run time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, RespectNullableAnnotations = true,
    UseStringEnumConverter = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(GameDefinitions))]
internal sealed partial class GameContentJson : JsonSerializerContext;
