/*
 * Pairs the error name and number a caller sees with the HTTP status of the answer, as shared
 * immutable instances. The request reader and the endpoints pick one and throw it inside an
 * ApiException together with a message for the case at hand. Because this is a record, two codes
 * are equal only when name, number and status all match.
 */
namespace Lumidot.Backend.Api;

/// <summary>The PlayFab errors this service answers with: name, number and HTTP status, kept in one place.</summary>
internal sealed record PlayFabErrorCode(string Name, int Number, int HttpStatus)
{
    public static readonly PlayFabErrorCode InvalidParams = new("InvalidParams", 1000, 400);
    public static readonly PlayFabErrorCode AccountNotFound = new("AccountNotFound", 1001, 400);
    public static readonly PlayFabErrorCode LinkedAccountAlreadyClaimed = new("LinkedAccountAlreadyClaimed", 1012, 400);
    public static readonly PlayFabErrorCode InvalidTitleId = new("InvalidTitleId", 1004, 400);
    public static readonly PlayFabErrorCode InvalidRequest = new("InvalidRequest", 1071, 400);
    /// <summary>
    /// This code and the two after it share the name and number of InvalidRequest and differ only
    /// in status (413, 431, 404). A client that looks at the number alone sees 1071 for all four,
    /// so the status carries the distinction.
    /// </summary>
    public static readonly PlayFabErrorCode RequestTooLarge = new("InvalidRequest", 1071, 413);
    public static readonly PlayFabErrorCode HeadersTooLarge = new("InvalidRequest", 1071, 431);
    public static readonly PlayFabErrorCode ApiNotFound = new("InvalidRequest", 1071, 404);
    public static readonly PlayFabErrorCode NotAuthenticated = new("NotAuthenticated", 1074, 401);
    public static readonly PlayFabErrorCode InvalidSessionTicket = new("InvalidSessionTicket", 1100, 401);
    public static readonly PlayFabErrorCode InternalServerError = new("InternalServerError", 1110, 500);
    public static readonly PlayFabErrorCode ServiceUnavailable = new("ServiceUnavailable", 1123, 503);
    public static readonly PlayFabErrorCode InvalidContentType = new("InvalidContentType", 1144, 400);
    /// <summary>
    /// The wire name spells JSON in capitals, unlike the field, so it can't be derived with nameof.
    /// </summary>
    public static readonly PlayFabErrorCode InvalidJsonContent = new("InvalidJSONContent", 1200, 400);
    public static readonly PlayFabErrorCode EntityTokenMissing = new("EntityTokenMissing", 1334, 401);
    public static readonly PlayFabErrorCode EntityTokenInvalid = new("EntityTokenInvalid", 1335, 401);
    public static readonly PlayFabErrorCode EntityTokenExpired = new("EntityTokenExpired", 1336, 401);
    public static readonly PlayFabErrorCode EventNamespaceNotAllowed = new("EventNamespaceNotAllowed", 1371, 400);
    public static readonly PlayFabErrorCode EventEntityNotAllowed = new("EventEntityNotAllowed", 1372, 400);
    public static readonly PlayFabErrorCode InvalidEntityType = new("InvalidEntityType", 1373, 400);
}
