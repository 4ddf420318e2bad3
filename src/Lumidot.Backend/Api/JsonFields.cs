/*
 * Looks up one property of a JSON object per call and returns its typed value or throws an
 * ApiException. A missing property and an explicit JSON null are treated alike: they give null or
 * false, or a refusal from RequiredString. The name is the key searched for in the parent, while
 * path only labels the error, so a nested field can be reported by its full place. The parent must
 * already be known to be an object, because TryGetProperty throws on other kinds.
 */
using System.Globalization;
using System.Text.Json;

namespace Lumidot.Backend.Api;

/// <summary>Typed reads of request fields; a field of the wrong type is an InvalidParams answer naming it.</summary>
internal static class JsonFields
{
    public static string? OptionalString(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw ApiException.InvalidParam(path, $"The {path} field must be a string.");
    }

    public static string RequiredString(JsonElement parent, string name, string path, int maxLength)
    {
        // OptionalString has already refused a non-string, so only a missing, null or empty value
        // is left to catch here; text of spaces alone passes.
        var text = OptionalString(parent, name, path);
        if (string.IsNullOrEmpty(text))
        {
            throw ApiException.InvalidParam(path, $"The {path} field is required.");
        }

        return text.Length <= maxLength ? text : throw ApiException.InvalidParam(path, $"The {path} field may have at most {maxLength} characters.");
    }

    public static bool OptionalBool(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ApiException.InvalidParam(path, $"The {path} field must be true or false."),
        };
    }

    public static JsonElement? OptionalObject(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Object ? value : throw ApiException.InvalidParam(path, $"The {path} field must be an object.");
    }

    public static DateTime? OptionalTimestamp(JsonElement parent, string name, string path)
    {
        var text = OptionalString(parent, name, path);
        if (text is null)
        {
            return null;
        }

        // Text without an offset is read as UTC and text with one is converted, so 12:00+02:00
        // becomes 10:00 with Kind Utc.
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var stamp)
            ? stamp
            : throw ApiException.InvalidParam(path, $"The {path} field must be an ISO-8601 date and time.");
    }
}
