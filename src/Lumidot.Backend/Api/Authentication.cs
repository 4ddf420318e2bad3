/*
 * Resolves the credential in a request header to its player. Both methods hash the header's value,
 * look it up by that hash and the credential kind, and compare its expiry with the backend's
 * clock. They return the player or throw an ApiException, so a caller never gets a null player.
 */
using Lumidot.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Lumidot.Backend.Api;

/// <summary>Checks the X-Authorization session ticket and the X-EntityToken of a call.</summary>
internal static class Authentication
{
    public const string SessionTicketHeader = "X-Authorization";
    public const string EntityTokenHeader = "X-EntityToken";

    public static async Task<PlayerRow> RequireSessionTicketAsync(BackendContext backend, HttpRequest request)
    {
        // A missing header gives an empty string here, so it takes the same path as a blank one,
        // without a database lookup.
        var ticket = request.Headers[SessionTicketHeader].ToString();
        if (string.IsNullOrWhiteSpace(ticket))
        {
            throw new ApiException(PlayFabErrorCode.NotAuthenticated, "This API method does not allow anonymous callers.");
        }

        var found = await backend.Database.FindCredentialAsync(Credentials.Hash(ticket), Credentials.SessionTicket);
        // Unknown and expired tickets share one error. A ticket expiring exactly now is already
        // refused.
        if (found is not { } credential || credential.ExpiresUtc <= backend.UtcNow)
        {
            throw new ApiException(PlayFabErrorCode.InvalidSessionTicket, "The session ticket is unknown or has expired.");
        }

        return credential.Player;
    }

    public static async Task<PlayerRow> RequireEntityTokenAsync(BackendContext backend, HttpRequest request)
    {
        var token = request.Headers[EntityTokenHeader].ToString();
        if (string.IsNullOrWhiteSpace(token))
        {
            throw new ApiException(PlayFabErrorCode.EntityTokenMissing, "This API method requires an X-EntityToken header.");
        }

        var found = await backend.Database.FindCredentialAsync(Credentials.Hash(token), Credentials.EntityToken);
        // Unlike session tickets, unknown and expired tokens are checked separately, so each gets
        // its own error code.
        if (found is not { } credential)
        {
            throw new ApiException(PlayFabErrorCode.EntityTokenInvalid, "The entity token is not valid.");
        }

        if (credential.ExpiresUtc <= backend.UtcNow)
        {
            throw new ApiException(PlayFabErrorCode.EntityTokenExpired, "The entity token has expired.");
        }

        return credential.Player;
    }
}
