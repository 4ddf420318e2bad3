namespace Lumidot.PlayFab;

/// <summary>The PlayFab error names and numbers that the client and the local service use.</summary>
public static class PlayFabErrorNames
{
    public const string UnknownError = "UnknownError";
    public const string ConnectionError = "ConnectionError";
    public const string JsonParseError = "JsonParseError";
    public const string NotLoggedIn = "NotAuthenticated";

    public const int UnknownErrorCode = 1;
    public const int ConnectionErrorCode = 2;
    public const int JsonParseErrorCode = 3;
    public const int NotAuthenticatedCode = 1074;

    // Errors after which retrying with a backoff is safe; everything else is final.
    private static readonly HashSet<int> Retryable = [1199, 1342, 1133, 1287, 1127, 1131, 1214, 1123, ConnectionErrorCode];

    public static bool IsRetryable(int errorCode) => Retryable.Contains(errorCode);
}
