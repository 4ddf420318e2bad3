using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lumidot.PlayFab.Models;

namespace Lumidot.PlayFab;

/// <summary>
/// A small REST client for the PlayFab calls the game makes: device and custom-identifier logins, account links,
/// the player's segments, the player's title data and telemetry writes. Every call is a POST with a JSON body, bounded by <see cref="PlayFabClientSettings.Timeout"/>;
/// a failed call throws <see cref="PlayFabException"/>. A successful login keeps its credentials in
/// <see cref="Session"/> for the calls that need them.
/// <para>
/// Threading: calls may be made from any thread and complete on the thread pool; the client knows nothing about
/// a game's main thread, so callers marshal answers back themselves. The client writes no log at all, so a ticket
/// or token can never reach one through it.
/// </para>
/// </summary>
public sealed class PlayFabClient : IDisposable
{
    public const string LoginPath = "Client/LoginWithAndroidDeviceID";
    public const string PlayerSegmentsPath = "Client/GetPlayerSegments";
    public const string WriteTelemetryPath = "Event/WriteTelemetryEvents";
    public const string LoginWithCustomIdPath = "Client/LoginWithCustomID";
    public const string LinkCustomIdPath = "Client/LinkCustomID";
    public const string LinkAndroidDeviceIdPath = "Client/LinkAndroidDeviceID";
    public const string GetUserDataPath = "Client/GetUserData";
    public const string UpdateUserDataPath = "Client/UpdateUserData";

    /// <summary>The largest answer the client reads, in bytes.</summary>
    public const int MaxResponseBytes = 4 * 1024 * 1024;

    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private PlayFabSession? _session;

    public PlayFabClient(PlayFabClientSettings settings, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _ownsHttp = true;

        // Each call gets its own deadline (see SendAsync); the client-wide one would hide which call timed out.
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _http.MaxResponseContentBufferSize = MaxResponseBytes;
    }

    private PlayFabClient(PlayFabClientSettings settings, HttpClient http)
    {
        Settings = settings;
        _http = http;
    }

    /// <summary>
    /// A client to the same service over the same connection, with a session of its own (none at first): for a login
    /// as another player that must leave this client's session alone. Dispose it before this one.
    /// </summary>
    public PlayFabClient CreateSibling() => new(new PlayFabClientSettings
    {
        TitleId = Settings.TitleId,
        BaseAddress = Settings.BaseAddress,
        Timeout = Settings.Timeout,
        SdkName = Settings.SdkName,
    }, _http);

    public PlayFabClientSettings Settings { get; }

    /// <summary>The title identifier used in the host name (unless an explicit address is set) and in login bodies.</summary>
    public string? TitleId
    {
        get => Settings.TitleId;
        set => Settings.TitleId = value;
    }

    /// <summary>The credentials of the last successful login, or null.</summary>
    public PlayFabSession? Session => Volatile.Read(ref _session);

    public bool IsLoggedIn => Session is not null;

    /// <summary>The address calls go to: the explicit one, else https://{TitleId}.playfabapi.com/.</summary>
    public Uri ResolveBaseAddress()
    {
        if (Settings.BaseAddress is { } explicitAddress)
        {
            var text = explicitAddress.AbsoluteUri;
            return text.EndsWith('/') ? explicitAddress : new Uri(text + "/");
        }

        var titleId = Settings.TitleId;
        if (!IsValidTitleId(titleId))
        {
            throw new PlayFabException(LocalError("", 1004, "InvalidTitleId", "The title identifier is missing or not a plain alphanumeric name."));
        }

        return new Uri($"https://{titleId!.ToLowerInvariant()}.playfabapi.com/");
    }

    /// <summary>A title identifier is used in a host name, so only letters and digits are accepted.</summary>
    public static bool IsValidTitleId(string? titleId) =>
        !string.IsNullOrEmpty(titleId) && titleId.Length <= 32 && titleId.All(char.IsAsciiLetterOrDigit);

    /// <summary>Logs the device in; on success the answer's credentials become <see cref="Session"/>.</summary>
    public async Task<LoginResult> LoginWithAndroidDeviceIdAsync(LoginWithAndroidDeviceIdRequest request, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(request.TitleId))
        {
            request.TitleId = Settings.TitleId;
        }

        return KeepSession(LoginPath, await SendAsync<LoginWithAndroidDeviceIdRequest, LoginResult>(LoginPath, request, null, cancellation).ConfigureAwait(false));
    }

    /// <summary>Logs in with a custom identifier; on success the answer's credentials become <see cref="Session"/>.</summary>
    public async Task<LoginResult> LoginWithCustomIdAsync(LoginWithCustomIdRequest request, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(request.TitleId))
        {
            request.TitleId = Settings.TitleId;
        }

        return KeepSession(LoginWithCustomIdPath, await SendAsync<LoginWithCustomIdRequest, LoginResult>(LoginWithCustomIdPath, request, null, cancellation).ConfigureAwait(false));
    }

    /// <summary>Links a custom identifier to the logged-in account.</summary>
    public Task<EmptyResult> LinkCustomIdAsync(LinkCustomIdRequest request, CancellationToken cancellation = default) =>
        SendWithTicketAsync<LinkCustomIdRequest, EmptyResult>(LinkCustomIdPath, request, cancellation);

    /// <summary>Links a device identifier to the logged-in account.</summary>
    public Task<EmptyResult> LinkAndroidDeviceIdAsync(LinkAndroidDeviceIdRequest request, CancellationToken cancellation = default) =>
        SendWithTicketAsync<LinkAndroidDeviceIdRequest, EmptyResult>(LinkAndroidDeviceIdPath, request, cancellation);

    /// <summary>Reads the logged-in player's title data.</summary>
    public Task<GetUserDataResult> GetUserDataAsync(GetUserDataRequest request, CancellationToken cancellation = default) =>
        SendWithTicketAsync<GetUserDataRequest, GetUserDataResult>(GetUserDataPath, request, cancellation);

    /// <summary>Writes the logged-in player's title data; the answer holds the new data version.</summary>
    public Task<UpdateUserDataResult> UpdateUserDataAsync(UpdateUserDataRequest request, CancellationToken cancellation = default) =>
        SendWithTicketAsync<UpdateUserDataRequest, UpdateUserDataResult>(UpdateUserDataPath, request, cancellation);

    /// <summary>The segments of the logged-in player (X-Authorization with the session ticket).</summary>
    public Task<GetPlayerSegmentsResult> GetPlayerSegmentsAsync(CancellationToken cancellation = default)
    {
        return SendWithTicketAsync<EmptyRequest, GetPlayerSegmentsResult>(PlayerSegmentsPath, EmptyRequest.Instance, cancellation);
    }

    /// <summary>Writes telemetry events as the logged-in player's entity (X-EntityToken).</summary>
    public Task<WriteEventsResponse> WriteTelemetryEventsAsync(WriteEventsRequest request, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        var token = Session?.EntityToken;
        if (string.IsNullOrEmpty(token))
        {
            throw NotLoggedIn(WriteTelemetryPath);
        }

        return SendAsync<WriteEventsRequest, WriteEventsResponse>(WriteTelemetryPath, request, ("X-EntityToken", token), cancellation);
    }

    /// <summary>Drops the credentials of the last login.</summary>
    public void ForgetSession() => Volatile.Write(ref _session, null);

    public void Dispose()
    {
        if (_ownsHttp)
        {
            _http.Dispose();
        }
    }

    private LoginResult KeepSession(string path, LoginResult result)
    {
        if (string.IsNullOrEmpty(result.SessionTicket) || string.IsNullOrEmpty(result.PlayFabId))
        {
            throw new PlayFabException(LocalError(path, PlayFabErrorNames.JsonParseErrorCode, PlayFabErrorNames.JsonParseError,
                "The login answer has no session ticket or player identifier."));
        }

        Volatile.Write(ref _session, new PlayFabSession(result.PlayFabId, result.SessionTicket, result.EntityToken?.EntityToken,
            result.EntityToken?.TokenExpiration, result.EntityToken?.Entity));
        return result;
    }

    /// <summary>A call made as the logged-in player (X-Authorization with the session ticket).</summary>
    private Task<TResult> SendWithTicketAsync<TRequest, TResult>(string path, TRequest body, CancellationToken cancellation)
        where TResult : class
    {
        ArgumentNullException.ThrowIfNull(body);
        var ticket = Session?.SessionTicket ?? throw NotLoggedIn(path);
        return SendAsync<TRequest, TResult>(path, body, ("X-Authorization", ticket), cancellation);
    }

    private async Task<TResult> SendAsync<TRequest, TResult>(string path, TRequest body, (string Name, string Value)? auth, CancellationToken cancellation)
        where TResult : class
    {
        var address = new Uri(ResolveBaseAddress(), path);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(Settings.Timeout);

        using var request = new HttpRequestMessage(HttpMethod.Post, address);
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, TypeInfo<TRequest>()));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        request.Content = content;
        request.Headers.TryAddWithoutValidation("X-PlayFabSDK", Settings.SdkName);
        if (auth is { } header)
        {
            request.Headers.TryAddWithoutValidation(header.Name, header.Value);
        }

        HttpResponseMessage response;
        byte[] answer;
        try
        {
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
            answer = await response.Content.ReadAsByteArrayAsync(deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException exception) when (!cancellation.IsCancellationRequested)
        {
            throw new PlayFabException(LocalError(path, PlayFabErrorNames.ConnectionErrorCode, PlayFabErrorNames.ConnectionError,
                $"No answer within {Settings.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s."), exception);
        }
        catch (HttpRequestException exception)
        {
            // The exception's own message names the host and the socket error; it never carries request headers.
            throw new PlayFabException(LocalError(path, PlayFabErrorNames.ConnectionErrorCode, PlayFabErrorNames.ConnectionError, exception.Message), exception);
        }

        using (response)
        {
            return ReadEnvelope<TResult>(path, response, answer);
        }
    }

    private static TResult ReadEnvelope<TResult>(string path, HttpResponseMessage response, byte[] answer)
        where TResult : class
    {
        var httpCode = (int)response.StatusCode;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(answer);
        }
        catch (JsonException exception)
        {
            throw new PlayFabException(new PlayFabError
            {
                ApiPath = path,
                HttpCode = httpCode,
                HttpStatus = response.ReasonPhrase ?? "",
                Error = PlayFabErrorNames.JsonParseError,
                ErrorCode = PlayFabErrorNames.JsonParseErrorCode,
                ErrorMessage = $"The answer (HTTP {httpCode}) is not JSON.",
            }, exception);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new PlayFabException(LocalError(path, PlayFabErrorNames.JsonParseErrorCode, PlayFabErrorNames.JsonParseError,
                    "The answer is not a JSON object.", httpCode));
            }

            if (response.IsSuccessStatusCode && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object
                && !root.TryGetProperty("error", out _))
            {
                try
                {
                    return data.Deserialize(TypeInfo<TResult>())
                        ?? throw new JsonException("The answer's data is null.");
                }
                catch (JsonException exception)
                {
                    throw new PlayFabException(LocalError(path, PlayFabErrorNames.JsonParseErrorCode, PlayFabErrorNames.JsonParseError,
                        "The answer's data does not have the expected shape.", httpCode), exception);
                }
            }

            throw new PlayFabException(ReadError(path, response, root, httpCode));
        }
    }

    private static PlayFabError ReadError(string path, HttpResponseMessage response, JsonElement root, int httpCode)
    {
        Dictionary<string, string[]>? details = null;
        if (root.TryGetProperty("errorDetails", out var detailsElement) && detailsElement.ValueKind == JsonValueKind.Object)
        {
            details = [];
            foreach (var property in detailsElement.EnumerateObject())
            {
                details[property.Name] = property.Value.ValueKind == JsonValueKind.Array
                    ? property.Value.EnumerateArray().Select(v => v.ToString()).ToArray()
                    : [property.Value.ToString()];
            }
        }

        int? retryAfter = root.TryGetProperty("retryAfterSeconds", out var retry) && retry.TryGetInt32(out var seconds) ? seconds : null;
        if (retryAfter is null && response.Headers.RetryAfter?.Delta is { } delta)
        {
            retryAfter = (int)delta.TotalSeconds;
        }

        return new PlayFabError
        {
            ApiPath = path,
            HttpCode = root.TryGetProperty("code", out var code) && code.TryGetInt32(out var c) ? c : httpCode,
            HttpStatus = Text(root, "status") ?? response.ReasonPhrase ?? "",
            Error = Text(root, "error") ?? PlayFabErrorNames.UnknownError,
            ErrorCode = root.TryGetProperty("errorCode", out var number) && number.TryGetInt32(out var n) ? n : PlayFabErrorNames.UnknownErrorCode,
            ErrorMessage = Text(root, "errorMessage") ?? $"HTTP {httpCode} without an error message.",
            ErrorDetails = details,
            RetryAfterSeconds = retryAfter,
        };
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static PlayFabException NotLoggedIn(string path) =>
        new(LocalError(path, PlayFabErrorNames.NotAuthenticatedCode, PlayFabErrorNames.NotLoggedIn, "The client has not logged in."));

    private static PlayFabError LocalError(string path, int errorCode, string error, string message, int httpCode = 0) => new()
    {
        ApiPath = path,
        HttpCode = httpCode,
        Error = error,
        ErrorCode = errorCode,
        ErrorMessage = message,
    };

    /// <summary>
    /// The build-time description of a call's body or answer (absent members left out, names matched without regard
    /// to case).
    /// </summary>
    private static JsonTypeInfo<T> TypeInfo<T>() =>
        PlayFabJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"{typeof(T).Name} is not one of the client's calls' bodies or answers.");
}
