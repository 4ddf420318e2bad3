/*
 * Logs a device in with one request and one answer. All request fields are read and checked before
 * the database is touched, so a malformed request leaves no player behind. Then the player is
 * found or created, two fresh tokens are stored as hashes with a common expiry, and only after
 * that is the answer written with the raw tokens. Title data comes from the options, filtered by
 * the keys the request names.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lumidot.Backend.Api;

/// <summary>
/// Client/LoginWithAndroidDeviceID: finds or (with CreateAccount) creates the device's player, issues a session
/// ticket and an entity token and answers with them, plus the title data when asked for.
/// </summary>
internal static class LoginEndpoint
{
    public const int MaxDeviceIdLength = 128;

    public static async Task HandleAsync(BackendContext backend, HttpContext context)
    {
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);
        var body = document.RootElement;

        var titleId = JsonFields.RequiredString(body, "TitleId", "TitleId", 64);
        // With no title configured, any title of up to 64 characters is accepted; otherwise case
        // is ignored, so a5f3 matches A5F3.
        if (backend.Options.TitleId is { } expected && !string.Equals(expected, titleId, StringComparison.OrdinalIgnoreCase))
        {
            throw new ApiException(PlayFabErrorCode.InvalidTitleId, "The title identifier does not match this service's title.");
        }

        var deviceId = JsonFields.RequiredString(body, "AndroidDeviceId", "AndroidDeviceId", MaxDeviceIdLength);
        var createAccount = JsonFields.OptionalBool(body, "CreateAccount", "CreateAccount");
        var info = JsonFields.OptionalObject(body, "InfoRequestParameters", "InfoRequestParameters");
        var wantsTitleData = info is { } parameters && JsonFields.OptionalBool(parameters, "GetTitleData", "InfoRequestParameters.GetTitleData");
        // The keys are checked whenever InfoRequestParameters is present, even if GetTitleData is
        // false, so a malformed TitleDataKeys refuses the login either way.
        var keys = info is { } p2 ? ReadTitleDataKeys(p2) : null;

        var now = backend.UtcNow;
        var player = await backend.Database.FindPlayerByDeviceAsync(deviceId);
        var newlyCreated = false;
        if (player is null)
        {
            // An unknown device is refused unless CreateAccount is true; a missing or null
            // CreateAccount reads as false.
            if (!createAccount)
            {
                throw new ApiException(PlayFabErrorCode.AccountNotFound, "No account is linked to this device identifier.");
            }

            (player, newlyCreated) = await backend.Database.CreatePlayerAsync(deviceId, now);
            // Extra segments can be configured under the player's id or under the device id, and
            // both lists are joined. They are stored only when CreatePlayerAsync reports a new
            // player, so a login that finds an existing player leaves that player's segments
            // alone.
            var extra = Configured(backend, player.PlayFabId).Concat(Configured(backend, deviceId)).ToList();
            if (newlyCreated && extra.Count > 0)
            {
                await backend.Database.SetPlayerSegmentsAsync(player.PlayFabId, extra);
            }
        }

        // The raw tokens live only in these locals and in the answer; the database gets their
        // hashes. Storing comes before answering, so a client never receives a ticket that the
        // service has not recorded.
        var ticket = Credentials.NewToken();
        var entityToken = Credentials.NewToken();
        var expires = now + backend.Options.TokenLifetime;
        await backend.Database.StoreLoginAsync(player.PlayFabId, now,
            [(Credentials.Hash(ticket), Credentials.SessionTicket), (Credentials.Hash(entityToken), Credentials.EntityToken)], expires);
        backend.Logger.LogInformation("Login of player {PlayFabId} (new: {NewlyCreated})", player.PlayFabId, newlyCreated);

        await ApiResponse.WriteSuccessAsync(context, writer =>
        {
            writer.WriteString("SessionTicket", ticket);
            writer.WriteString("PlayFabId", player.PlayFabId);
            writer.WriteBoolean("NewlyCreated", newlyCreated);
            // The row was loaded before StoreLoginAsync ran, so this is the time it held before
            // this login was recorded. Without one, the smallest DateTime is sent, marked as UTC
            // so that it is written with a Z like other UTC times.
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
                    // A null set means no filter and sends every configured entry, while an empty
                    // set sends none. Requested keys that are not configured are left out without
                    // an error.
                    if (keys is null || keys.Contains(key))
                    {
                        writer.WriteString(key, value);
                    }
                }

                writer.WriteEndObject();
            }

            writer.WriteNumber("UserDataVersion", 0);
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

    private static IEnumerable<string> Configured(BackendContext backend, string key) =>
        backend.Options.PlayerSegments.TryGetValue(key, out var names) ? names : [];

    /// <summary>
    /// Returns null when TitleDataKeys is missing or null, which the caller takes as "all keys",
    /// and an empty set for an empty array. Matching is case-sensitive, and duplicates collapse in
    /// the set.
    /// </summary>
    private static HashSet<string>? ReadTitleDataKeys(JsonElement parameters)
    {
        if (!parameters.TryGetProperty("TitleDataKeys", out var keys) || keys.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // Checking each element's kind first means GetString below cannot return null or throw for
        // a number or object.
        if (keys.ValueKind != JsonValueKind.Array || keys.EnumerateArray().Any(k => k.ValueKind != JsonValueKind.String))
        {
            throw ApiException.InvalidParam("InfoRequestParameters.TitleDataKeys", "TitleDataKeys must be an array of strings.");
        }

        return keys.EnumerateArray().Select(k => k.GetString()!).ToHashSet(StringComparer.Ordinal);
    }
}
