using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>
/// Client/LoginWithCustomID, Client/LinkCustomID and Client/LinkAndroidDeviceID: a custom identifier logs in to
/// the account it is linked to (a new account with CreateAccount), and a logged-in player links a custom identifier
/// or a further device to its account. An identity linked to another account moves only with ForceLink. An account
/// keeps one custom identifier: linking a new one retires the old one.
/// </summary>
internal static class AccountLinkEndpoints
{
    public const int MaxCustomIdLength = 100;

    public static async Task LoginWithCustomIdAsync(BackendContext backend, HttpContext context)
    {
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);
        var body = document.RootElement;
        LoginAnswer.CheckTitle(backend, body);
        var customId = JsonFields.RequiredString(body, "CustomId", "CustomId", MaxCustomIdLength);
        var createAccount = JsonFields.OptionalBool(body, "CreateAccount", "CreateAccount");
        var info = JsonFields.OptionalObject(body, "InfoRequestParameters", "InfoRequestParameters");

        var data = backend.Database.PlayerData;
        var newlyCreated = false;
        var player = await data.FindLinkedPlayerAsync(Storage.PlayerDataStore.CustomLink, customId) is { } id
            ? await backend.Database.FindPlayerAsync(id)
            : null;
        if (player is null)
        {
            if (!createAccount)
            {
                throw new ApiException(PlayFabErrorCode.AccountNotFound, "No account is linked to this custom identifier.");
            }

            // An account made by a custom identifier has no device of its own: a random placeholder holds its place.
            (player, newlyCreated) = await backend.Database.CreatePlayerAsync("~" + Credentials.NewId(32), backend.UtcNow);
            if (!await data.LinkAsync(Storage.PlayerDataStore.CustomLink, customId, player.PlayFabId, force: false))
            {
                // A parallel login linked the identifier first: that account is the one.
                player = await backend.Database.FindPlayerAsync((await data.FindLinkedPlayerAsync(Storage.PlayerDataStore.CustomLink, customId))!)
                    ?? throw new InvalidOperationException("The linked player was not stored.");
                newlyCreated = false;
            }
        }

        await LoginAnswer.WriteAsync(backend, context, player, newlyCreated, info);
    }

    public static Task LinkCustomIdAsync(BackendContext backend, HttpContext context) =>
        LinkAsync(backend, context, Storage.PlayerDataStore.CustomLink, "CustomId", MaxCustomIdLength);

    public static Task LinkAndroidDeviceIdAsync(BackendContext backend, HttpContext context) =>
        LinkAsync(backend, context, Storage.PlayerDataStore.DeviceLink, "AndroidDeviceId", LoginEndpoint.MaxDeviceIdLength);

    private static async Task LinkAsync(BackendContext backend, HttpContext context, string kind, string field, int maxLength)
    {
        var player = await Authentication.RequireSessionTicketAsync(backend, context.Request);
        using var document = await RequestReader.ReadJsonObjectAsync(context.Request, backend.Options.MaxRequestBodyBytes);
        var body = document.RootElement;
        var linkedId = JsonFields.RequiredString(body, field, field, maxLength);
        var force = JsonFields.OptionalBool(body, "ForceLink", "ForceLink");

        // A device also belongs to the account it created, which the links table does not hold.
        if (kind == Storage.PlayerDataStore.DeviceLink && !force
            && await backend.Database.FindPlayerByDeviceAsync(linkedId) is { } owner && owner.PlayFabId != player.PlayFabId)
        {
            throw Claimed(field);
        }

        if (!await backend.Database.PlayerData.LinkAsync(kind, linkedId, player.PlayFabId, force))
        {
            throw Claimed(field);
        }

        await ApiResponse.WriteSuccessAsync(context, _ => { });
    }

    private static ApiException Claimed(string field) =>
        new(PlayFabErrorCode.LinkedAccountAlreadyClaimed, $"The {field} is already linked to another account; ForceLink moves it.");
}
