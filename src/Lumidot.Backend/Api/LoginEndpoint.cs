/*
 * Logs a device in by its identifier. The body is checked in full before the database is touched,
 * then the player is looked up, created if missing and allowed, and handed to LoginAnswer, which
 * issues the tokens and writes the response. Refusals leave as an ApiException.
 */
using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>
/// Client/LoginWithAndroidDeviceID: finds or (with CreateAccount) creates the device's player, then answers as every
/// login does (<see cref="LoginAnswer"/>): a session ticket, an entity token and the title data when asked for.
/// </summary>
internal static class LoginEndpoint
{
    public const int MaxDeviceIdLength = 128;

    public static async Task HandleAsync(BackendContext backend, HttpContext context)
    {
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);
        var body = document.RootElement;

        LoginAnswer.CheckTitle(backend, body);

        var deviceId = JsonFields.RequiredString(body, "AndroidDeviceId", "AndroidDeviceId", MaxDeviceIdLength);
        var createAccount = JsonFields.OptionalBool(body, "CreateAccount", "CreateAccount");
        var info = JsonFields.OptionalObject(body, "InfoRequestParameters", "InfoRequestParameters");

        var now = backend.UtcNow;
        var player = await backend.Database.FindPlayerByDeviceAsync(deviceId);
        var newlyCreated = false;
        if (player is null)
        {
            if (!createAccount)
            {
                throw new ApiException(PlayFabErrorCode.AccountNotFound, "No account is linked to this device identifier.");
            }

            (player, newlyCreated) = await backend.Database.CreatePlayerAsync(deviceId, now);
            // Segment names can be configured under the player's id or the device's id; both lists
            // are joined, so "a" under one and "b" under the other give a, b.
            var extra = Configured(backend, player.PlayFabId).Concat(Configured(backend, deviceId)).ToList();
            // CreatePlayerAsync reports whether it made the player, and one that already existed
            // keeps its segments unchanged.
            if (newlyCreated && extra.Count > 0)
            {
                await backend.Database.SetPlayerSegmentsAsync(player.PlayFabId, extra);
            }
        }

        await LoginAnswer.WriteAsync(backend, context, player, newlyCreated, info);
    }

    /// <summary>
    /// A key without configured segments gives an empty sequence, so the caller can join results
    /// without null checks.
    /// </summary>
    private static IEnumerable<string> Configured(BackendContext backend, string key) =>
        backend.Options.PlayerSegments.TryGetValue(key, out var names) ? names : [];
}
