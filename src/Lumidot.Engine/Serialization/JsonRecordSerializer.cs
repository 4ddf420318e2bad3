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
    /// <summary>
    /// Reads a record member by member, for stored values that may have been damaged: a member whose value cannot be
    /// used (of the wrong type, null where a value is needed, out of range of its type) is left out and keeps the
    /// value of a newly constructed record, as does a member the text lacks, and the others are kept. False, and no
    /// record, when the text is not a JSON object at all. <paramref name="dropped"/> names the members left out.
    /// </summary>
    public static bool TryFromJsonKeepingUsable<T>(string json, JsonTypeInfo<T> typeInfo, out T? record, out IReadOnlyList<string> dropped)
        where T : class, new()
    {
        record = null;
        var left = new List<string>();
        dropped = left;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            // A new record's members first (the generated reader gives a missing init-only member its type's default,
            // not the record's own), then every usable stored member over them.
            using var defaults = JsonDocument.Parse(ToJson(new T(), typeInfo));
            var members = new Dictionary<string, JsonProperty>(StringComparer.Ordinal);
            foreach (var member in defaults.RootElement.EnumerateObject())
            {
                members[member.Name] = member;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (TryFromJson(ObjectOf([member]), typeInfo, out _, out _))
                {
                    members[member.Name] = member;
                }
                else
                {
                    left.Add(member.Name);
                }
            }

            return TryFromJson(ObjectOf(members.Values), typeInfo, out record, out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The text of an object of <paramref name="members"/>.</summary>
    private static string ObjectOf(IEnumerable<JsonProperty> members)
    {
        using var text = new MemoryStream();
        using (var writer = new Utf8JsonWriter(text))
        {
            writer.WriteStartObject();
            foreach (var member in members)
            {
                member.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(text.ToArray());
    }
}
