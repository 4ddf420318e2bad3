/*
 * Holds the two ends of a login. An endpoint calls CheckTitle on the parsed body before it looks
 * up a player, and WriteAsync once it has one. WriteAsync reads the info options, makes two random
 * tokens, stores their hashes under one expiry and only then sends the plain tokens, so a client
 * never receives a credential the database has not been given.
 */
using System.Text.Json;
using Lumidot.Backend.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lumidot.Backend.Api;

/// <summary>
/// What every login shares: the title check of its body, and its answer (a new session ticket and entity token,
/// stored as hashes, with the title data and the player's data version).
/// </summary>
internal static class LoginAnswer
{
    public static void CheckTitle(BackendContext backend, JsonElement body)
    {
        var titleId = JsonFields.RequiredString(body, "TitleId", "TitleId", 64);
        // TitleId is read from the body even when no title is configured; in that case any value
        // passes. Otherwise the comparison ignores case, so "ab12" matches "AB12".
        if (backend.Options.TitleId is { } expected && !string.Equals(expected, titleId, StringComparison.OrdinalIgnoreCase))
        {
            throw new ApiException(PlayFabErrorCode.InvalidTitleId, "The title identifier does not match this service's title.");
        }
    }

    public static async Task WriteAsync(BackendContext backend, HttpContext context, PlayerRow player, bool newlyCreated, JsonElement? info)
    {
        var wantsTitleData = info is { } parameters && JsonFields.OptionalBool(parameters, "GetTitleData", "InfoRequestParameters.GetTitleData");
        // The key list is parsed even when GetTitleData is false, so a malformed list fails the
        // login either way, and does so before any token is stored.
        var keys = info is { } p2 ? ReadTitleDataKeys(p2) : null;
        var now = backend.UtcNow;
        var ticket = Credentials.NewToken();
        var entityToken = Credentials.NewToken();
        var expires = now + backend.Options.TokenLifetime;
        // Only hashes go to the store; the plain tokens exist just in these locals and in the
        // answer below.
        await backend.Database.StoreLoginAsync(player.PlayFabId, now,
            [(Credentials.Hash(ticket), Credentials.SessionTicket), (Credentials.Hash(entityToken), Credentials.EntityToken)], expires);
        // No data keys are asked for, since only the version number is used.
        var (dataVersion, _) = await backend.Database.PlayerData.GetAsync(player.PlayFabId, []);
        backend.Logger.LogInformation("Login of player {PlayFabId} (new: {NewlyCreated})", player.PlayFabId, newlyCreated);

        await ApiResponse.WriteSuccessAsync(context, writer =>
        {
            writer.WriteString("SessionTicket", ticket);
            writer.WriteString("PlayFabId", player.PlayFabId);
            writer.WriteBoolean("NewlyCreated", newlyCreated);
            // The time comes from the row the caller passed in, not from this login's now. Without
            // an earlier login it is 0001-01-01T00:00:00Z; the Utc kind is what makes the writer
            // add the Z.
            writer.WriteString("LastLoginTime", player.LastLoginUtc ?? DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc));
            writer.WritePropertyName("EntityToken");
            writer.WriteStartObject();
            writer.WriteString("EntityToken", entityToken);
            writer.WriteString("TokenExpiration", expires);
            writer.WritePropertyName("Entity");
            writer.WriteStartObject();
            writer.WriteString("Id", player.EntityId);
            writer.WriteString("Type", "title_player_account");
            writer.WriteEndObject();
            writer.WriteEndObject();
            writer.WritePropertyName("InfoResultPayload");
            writer.WriteStartObject();
            if (wantsTitleData)
            {
                writer.WritePropertyName("TitleData");
                writer.WriteStartObject();
                foreach (var (key, value) in backend.Options.TitleData)
                {
                    // With title data A and B, null keys send both, ["A"] sends A, and an empty
                    // array sends none. A requested key that is not configured is left out without
                    // an error.
                    if (keys is null || keys.Contains(key))
                    {
                        writer.WriteString(key, value);
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteNumber("UserDataVersion", dataVersion);
            writer.WriteNumber("UserReadOnlyDataVersion", 0);
            writer.WriteEndObject();
            writer.WritePropertyName("SettingsForUser");
            writer.WriteStartObject();
            writer.WriteBoolean("NeedsAttribution", false);
            writer.WriteBoolean("GatherDeviceInfo", false);
            writer.WriteBoolean("GatherFocusInfo", false);
            writer.WriteEndObject();
        });
    }

    /// <summary>
    /// Null means no filter: TitleDataKeys is absent or JSON null. Otherwise the result is a
    /// case-sensitive set in which duplicate keys collapse.
    /// </summary>
    private static HashSet<string>? ReadTitleDataKeys(JsonElement parameters)
    {
        if (!parameters.TryGetProperty("TitleDataKeys", out var keys) || keys.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The kind is tested first because EnumerateArray throws on anything but an array; a
        // single non-string element refuses the whole list.
        if (keys.ValueKind != JsonValueKind.Array || keys.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
        {
            throw ApiException.InvalidParam("InfoRequestParameters.TitleDataKeys", "TitleDataKeys must be an array of strings.");
        }

        return keys.EnumerateArray().Select(k => k.GetString()!).ToHashSet(StringComparer.Ordinal);
    }
}
