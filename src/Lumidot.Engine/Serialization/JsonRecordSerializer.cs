using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lumidot.Engine.Serialization;

/// <summary>
/// Writes plain records (public fields and properties, in declaration order) as compact JSON and reads them back
/// by member name. Members the text lacks keep the values of a newly constructed record; absent (null) members are
/// left out when writing; unknown members are ignored. The overloads that take a <see cref="JsonTypeInfo{T}"/> use
/// metadata made at build time by a <see cref="JsonSerializerContext"/> generated with the same options
/// (<see cref="Options"/>), so that reading a record at start-up does not build its metadata by reflection.
/// </summary>
public static class JsonRecordSerializer
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Why the overloads without a <see cref="JsonTypeInfo{T}"/> are for tests and tools only.</summary>
    public const string ReflectionUse = "Reads and writes the record's members by reflection, which a trimmed or native build does not keep; pass the record's JsonTypeInfo instead.";

    [RequiresUnreferencedCode(ReflectionUse)]
    [RequiresDynamicCode(ReflectionUse)]
    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    public static string ToJson<T>(T record, JsonTypeInfo<T> typeInfo) => JsonSerializer.Serialize(record, typeInfo);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> when it is not such a record.</summary>
    [RequiresUnreferencedCode(ReflectionUse)]
    [RequiresDynamicCode(ReflectionUse)]
    public static T FromJson<T>(string json) where T : class
    {
        return JsonSerializer.Deserialize<T>(json, Options)
            ?? throw new JsonException($"The text is 'null', not a {typeof(T).Name}.");
    }

    /// <summary>Parses <paramref name="json"/> with build-time metadata; throws <see cref="JsonException"/> when it is not such a record.</summary>
    public static T FromJson<T>(string json, JsonTypeInfo<T> typeInfo) where T : class
    {
        return JsonSerializer.Deserialize(json, typeInfo)
            ?? throw new JsonException($"The text is 'null', not a {typeof(T).Name}.");
    }

    /// <summary>Parses <paramref name="json"/>; false and a reason when it is not such a record.</summary>
    [RequiresUnreferencedCode(ReflectionUse)]
    [RequiresDynamicCode(ReflectionUse)]
    public static bool TryFromJson<T>(string json, out T? record, out string? error) where T : class =>
        TryRead(() => FromJson<T>(json), out record, out error);

    /// <summary>
    /// Parses <paramref name="json"/> with <paramref name="typeInfo"/> (build-time metadata); false and a reason when it
    /// is not such a record.
    /// </summary>
    public static bool TryFromJson<T>(string json, JsonTypeInfo<T> typeInfo, out T? record, out string? error) where T : class =>
        TryRead(() => FromJson(json, typeInfo), out record, out error);

    private static bool TryRead<T>(Func<T> read, out T? record, out string? error) where T : class
    {
        try
        {
            record = read();
            error = null;
            return true;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or ArgumentException)
        {
            record = null;
            error = exception.Message;
            return false;
        }
    }
}
