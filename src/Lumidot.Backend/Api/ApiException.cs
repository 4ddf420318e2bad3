namespace Lumidot.Backend.Api;

/// <summary>A refused request: becomes a PlayFab error envelope with the code's HTTP status.</summary>
internal sealed class ApiException(PlayFabErrorCode code, string message, Dictionary<string, string[]>? details = null) : Exception(message)
{
    public PlayFabErrorCode Code { get; } = code;

    public Dictionary<string, string[]>? Details { get; } = details;

    public static ApiException InvalidParam(string field, string message) =>
        new(PlayFabErrorCode.InvalidParams, "Invalid input parameters", new() { [field] = [message] });
}
