using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lumidot.Engine.Serialization;

/// <summary>
/// Writes plain records (public fields and properties, in declaration order) as compact JSON and reads them back
/// by member name. Members the text lacks keep the values of a newly constructed record; absent (null) members are
/// left out when writing; unknown members are ignored.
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

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> when it is not such a record.</summary>
    public static T FromJson<T>(string json) where T : class
    {
        return JsonSerializer.Deserialize<T>(json, Options)
            ?? throw new JsonException($"The text is 'null', not a {typeof(T).Name}.");
    }

    /// <summary>Parses <paramref name="json"/>; false and a reason when it is not such a record.</summary>
    public static bool TryFromJson<T>(string json, out T? record, out string? error) where T : class
    {
        try
        {
            record = FromJson<T>(json);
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
