/*
 * Serves reads and writes of a player's key and value store, both for callers holding a session
 * ticket. Each handler authenticates, parses the body, checks its fields, makes one call to the
 * player data store and writes the answer. ReadKeys serves both handlers, while CheckKey guards
 * only the keys that a write names. A write can touch only the caller's own data; a read may name
 * another player, and the permission saved with a record then decides whether it is shown.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>
/// Client/GetUserData and Client/UpdateUserData: the player's title data as text values under keys, each with a
/// permission ("Private" or "Public") and the time of its last change, and one data version per player that every
/// write raises by one. GetUserData with IfChangedFromDataVersion answers no values while the version has not moved
/// past it; asked about another player, it answers that player's public values only.
/// </summary>
internal static class UserDataEndpoints
{
    /// <summary>
    /// Compared with the key after trimming, in UTF-16 units.
    /// </summary>
    public const int MaxKeyLength = 100;
    /// <summary>
    /// ReadKeys applies this to KeysToRemove as well, so it also bounds the removals listed in one
    /// update.
    /// </summary>
    public const int MaxKeysPerRead = 100;

    public static async Task GetAsync(BackendContext backend, HttpContext context)
    {
        var caller = await Authentication.RequireSessionTicketAsync(backend, context.Request);
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);
        var body = document.RootElement;

        // A missing or empty id means the caller. Only another player's id needs the lookup that
        // follows, as the caller is already known to exist.
        var playFabId = JsonFields.OptionalString(body, "PlayFabId", "PlayFabId") is { Length: > 0 } asked ? asked : caller.PlayFabId;
        if (playFabId != caller.PlayFabId && await backend.Database.FindPlayerAsync(playFabId) is null)
        {
            throw new ApiException(PlayFabErrorCode.AccountNotFound, "No such player.");
        }

        var keys = ReadKeys(body);
        // Stays null when the client names no version, which is different from 0: with 0, a data
        // version of 0 answers no values.
        uint? ifChangedFrom = null;
        if (body.TryGetProperty("IfChangedFromDataVersion", out var since) && since.ValueKind != JsonValueKind.Null)
        {
            // TryGetUInt32 fails on -1, 1.5 and 4294967296, so these are refused rather than
            // rounded or wrapped.
            ifChangedFrom = since.ValueKind == JsonValueKind.Number && since.TryGetUInt32(out var number)
                ? number
                : throw ApiException.InvalidParam("IfChangedFromDataVersion", "IfChangedFromDataVersion must be a whole number from 0.");
        }

        var (version, records) = await backend.Database.PlayerData.GetAsync(playFabId, keys);
        // A client that knows version 7 gets no values while the version is 7, and at version 8
        // gets all the records read, not just those changed since. The permission filter applies
        // only when the player asked about is not the caller.
        var shown = ifChangedFrom is { } known && version <= known
            ? []
            : records.Where(r => playFabId == caller.PlayFabId || r.Permission == Public).ToList();

        // DataVersion is written even when Data is empty, so the client can tell which version the
        // answer stands for.
        await ApiResponse.WriteSuccessAsync(context, writer =>
        {
            writer.WriteString("PlayFabId", playFabId);
            writer.WriteNumber("DataVersion", version);
            writer.WritePropertyName("Data");
            writer.WriteStartObject();
            foreach (var record in shown)
            {
                writer.WritePropertyName(record.Key);
                writer.WriteStartObject();
                writer.WriteString("Value", record.Value);
                writer.WriteString("LastUpdated", record.UpdatedUtc);
                writer.WriteString("Permission", record.Permission);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        });
    }

    /// <summary>
    /// Gathers all changes before the single store call, so a bad key or value anywhere leaves the
    /// data as it was.
    /// </summary>
    public static async Task UpdateAsync(BackendContext backend, HttpContext context)
    {
        var caller = await Authentication.RequireSessionTicketAsync(backend, context.Request);
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);
        var body = document.RootElement;
        var options = backend.Options;

        // Maps each key to its new text, or to null for removal. Ordinal comparison keeps "Score"
        // and "score" apart.
        var changes = new Dictionary<string, string?>(StringComparer.Ordinal);
        if (JsonFields.OptionalObject(body, "Data", "Data") is { } data)
        {
            foreach (var entry in data.EnumerateObject())
            {
                var key = CheckKey(entry.Name, "Data");
                string? value = entry.Value.ValueKind switch
                {
                    JsonValueKind.String => entry.Value.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw ApiException.InvalidParam("Data." + key, "Every value of Data must be a string (or null, which removes the key)."),
                };
                // The limit is in UTF-8 bytes, so "é" uses two of them.
                if (value is not null && Encoding.UTF8.GetByteCount(value) > options.MaxUserDataValueBytes)
                {
                    throw ApiException.InvalidParam("Data." + key, $"A value may have at most {options.MaxUserDataValueBytes} bytes.");
                }

                // Trimming can bring two names together: with " a" and "a" in Data, the later
                // entry wins.
                changes[key] = value;
            }
        }

        // Runs after Data, so a key named in both places is removed.
        foreach (var key in ReadKeys(body, "KeysToRemove") ?? [])
        {
            changes[CheckKey(key, "KeysToRemove")] = null;
        }

        if (changes.Count == 0)
        {
            throw ApiException.InvalidParam("Data", "Data or KeysToRemove must name at least one key.");
        }

        // Counts distinct keys after merging: 8 in Data and 4 to remove, 2 of them the same, make
        // 10.
        if (changes.Count > options.MaxUserDataKeysPerUpdate)
        {
            throw ApiException.InvalidParam("Data", $"One call may write or remove at most {options.MaxUserDataKeysPerUpdate} keys.");
        }

        // One permission covers the whole call. Any casing is accepted but turned into the
        // constant's spelling, because GetAsync compares with == and would not show a record
        // marked "public".
        var permission = JsonFields.OptionalString(body, "Permission", "Permission") switch
        {
            null => Private,
            var text when text.Equals(Private, StringComparison.OrdinalIgnoreCase) => Private,
            var text when text.Equals(Public, StringComparison.OrdinalIgnoreCase) => Public,
            _ => throw ApiException.InvalidParam("Permission", "Permission must be Private or Public."),
        };

        var version = await backend.Database.PlayerData.UpdateAsync(caller.PlayFabId, changes, permission, backend.UtcNow);
        await ApiResponse.WriteSuccessAsync(context, writer => writer.WriteNumber("DataVersion", version));
    }

    private const string Private = "Private";
    private const string Public = "Public";

    /// <summary>
    /// Returns null when the field is absent or null, as distinct from an empty set for an empty
    /// array. Names are trimmed and duplicates merged.
    /// </summary>
    private static HashSet<string>? ReadKeys(JsonElement body, string field = "Keys")
    {
        if (!body.TryGetProperty(field, out var keys) || keys.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (keys.ValueKind != JsonValueKind.Array || keys.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
        {
            throw ApiException.InvalidParam(field, $"{field} must be an array of strings.");
        }

        // Measured before duplicates are merged, so 101 copies of one key are refused.
        if (keys.GetArrayLength() > MaxKeysPerRead)
        {
            throw ApiException.InvalidParam(field, $"{field} may name at most {MaxKeysPerRead} keys.");
        }

        return keys.EnumerateArray().Select(k => k.GetString()!.Trim()).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>Keys are trimmed of white space; an empty one, one beginning with '!' or one over the length limit is refused.</summary>
    private static string CheckKey(string name, string field)
    {
        // Trimming comes first, so " score " is checked and stored as "score", and a name of
        // blanks only counts as empty.
        var key = name.Trim();
        if (key.Length == 0 || key.StartsWith('!') || key.Length > MaxKeyLength)
        {
            throw ApiException.InvalidParam(field, $"A key must be 1 to {MaxKeyLength} characters, not beginning with '!'.");
        }

        return key;
    }
}
