using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Game.Code.Model.Definition.Reading;

namespace Game.Code.Model.Definition;

/// <summary>
/// The text form of a level file: a JSON <see cref="LevelDefinitions"/> without its picture (levelName, levelId,
/// width, height, linesCount, blocks with pointSide by name). Reading is strict: an unknown member is an error, so
/// that a misspelt field name cannot silently fall back to its default.
/// </summary>
public static class LevelFileFormat
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        // The level record, the list file and the texts written are described by metadata made at build time; a type
        // the context does not list has no metadata and is refused.
        TypeInfoResolver = LevelFileJson.Default,
    };

    /// <summary>The metadata of <typeparamref name="T"/> under <see cref="Options"/> (one of the types <see cref="LevelFileJson"/> lists).</summary>
    public static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T));

    /// <summary>Parses a level file's text; throws <see cref="JsonException"/> when it is not a level record.</summary>
    public static LevelDefinitions Read(string json)
    {
        var level = JsonSerializer.Deserialize(json, TypeInfo<LevelDefinitions>())
            ?? throw new JsonException("The file holds 'null', not a level.");
        level.blocks ??= [];
        if (level.blocks.Contains(null!))
        {
            throw new JsonException("The blocks list holds a null entry.");
        }

        return level;
    }

    /// <summary>
    /// Writes a level file: the level's fields one per line and each block on a line of its own, so that a diff of
    /// two versions of a level shows the blocks that changed.
    /// </summary>
    public static string Write(LevelDefinitions level)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"levelName\": ").Append(JsonSerializer.Serialize(level.levelName, TypeInfo<string>())).Append(",\n");
        text.Append("  \"levelId\": ").Append(JsonSerializer.Serialize(level.levelId, TypeInfo<string>())).Append(",\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"width\": {level.width},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"height\": {level.height},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"linesCount\": {level.linesCount},\n");
        text.Append("  \"blocks\": [");
        for (var i = 0; i < level.blocks.Count; i++)
        {
            var b = level.blocks[i];
            text.Append(i == 0 ? "\n" : ",\n");
            text.Append(CultureInfo.InvariantCulture,
                $"    {{ \"index\": {b.index}, \"previousBlockIndex\": {b.previousBlockIndex}, \"nextBlockIndex\": {b.nextBlockIndex}, \"number\": {b.number}, \"pointSide\": {JsonSerializer.Serialize(b.pointSide, TypeInfo<Side>())} }}");
        }

        text.Append(level.blocks.Count == 0 ? "]\n" : "\n  ]\n");
        text.Append("}\n");
        return text.ToString();
    }
}
