using System.Text;

namespace Lumidot.PlayFab;

/// <summary>
/// A failed call: PlayFab's error envelope (HTTP code, status, error name, error number, message, details), or a
/// transport failure described the same way (<see cref="PlayFabErrorNames.ConnectionError"/>,
/// <see cref="PlayFabErrorNames.JsonParseError"/>). Never holds a ticket or a token.
/// </summary>
public sealed class PlayFabError
{
    /// <summary>The HTTP status code; 0 when no answer arrived.</summary>
    public int HttpCode { get; init; }

    public string HttpStatus { get; init; } = "";

    /// <summary>PlayFab's error name, for example "InvalidParams".</summary>
    public string Error { get; init; } = "";

    /// <summary>PlayFab's error number, for example 1000.</summary>
    public int ErrorCode { get; init; }

    public string ErrorMessage { get; init; } = "";

    public IReadOnlyDictionary<string, string[]>? ErrorDetails { get; init; }

    /// <summary>For throttled calls: how long to wait before trying again.</summary>
    public int? RetryAfterSeconds { get; init; }

    /// <summary>The call that failed, for example "Client/GetPlayerSegments".</summary>
    public string ApiPath { get; init; } = "";

    /// <summary>True for the errors after which a later retry with backoff is safe.</summary>
    public bool IsRetryable => PlayFabErrorNames.IsRetryable(ErrorCode);

    /// <summary>One readable report: the call, the error and its details.</summary>
    public string GenerateErrorReport()
    {
        var report = new StringBuilder();
        report.Append('/').Append(ApiPath).Append(": ").Append(Error).Append(" (").Append(ErrorCode).Append("): ").Append(ErrorMessage);
        if (ErrorDetails is not null)
        {
            foreach (var (key, messages) in ErrorDetails)
            {
                report.Append("\n ").Append(key).Append(": ").Append(string.Join(", ", messages));
            }
        }

        return report.ToString();
    }

    public override string ToString() => GenerateErrorReport();
}
