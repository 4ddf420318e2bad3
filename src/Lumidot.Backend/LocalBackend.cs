using System.Net;
using Lumidot.Backend.Api;
using Lumidot.Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lumidot.Backend;

/// <summary>
/// The local PlayFab-compatible service: device and custom-identifier logins with account links, player segments,
/// the players' title data and telemetry writes over HTTP, stored in SQLite. Runs standalone (Program) or inside another process:
/// <code>await using var backend = await LocalBackend.StartAsync(new LocalBackendOptions { DatabasePath = path });</code>
/// then point a PlayFab client at <see cref="BaseAddress"/>.
/// </summary>
public sealed class LocalBackend : IAsyncDisposable
{
    /// <summary>The most header bytes and headers one request may carry (Kestrel's usual limits).</summary>
    private const int MaxHeaderBytes = 32 * 1024;
    private const int MaxHeaderCount = 100;

    /// <summary>Beyond these the server itself refuses the request, with a 431 and no body.</summary>
    private const int HeaderCeilingBytes = 1024 * 1024;
    private const int HeaderCeilingCount = 1000;

    private readonly WebApplication _app;
    private bool _disposed;

    private LocalBackend(WebApplication app, BackendDatabase database, LocalBackendOptions options, Uri baseAddress)
    {
        _app = app;
        Database = database;
        Options = options;
        BaseAddress = baseAddress;
    }

    /// <summary>The address the service answers on, ending with '/', for example http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    public BackendDatabase Database { get; }

    public LocalBackendOptions Options { get; }

    /// <summary>Opens (or creates) the database and starts listening; returns once the service accepts calls.</summary>
    public static async Task<LocalBackend> StartAsync(LocalBackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrWhiteSpace(options.DatabasePath) && !options.InMemory)
        {
            throw new ArgumentException("A database path is required.", nameof(options));
        }

        var database = options.InMemory ? BackendDatabase.InMemory() : new BackendDatabase(options.DatabasePath);
        // Only what the three calls use: Kestrel over HTTP, routing and logging. No configuration sources (settings
        // files, environment variables), no HTTPS set-up, no hosting diagnostics: less loaded and started inside the
        // game's process, where the service runs.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is { } configure)
        {
            configure(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // A little headroom above our own limit, so that our reader answers with the PlayFab-style error first.
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes + 64 * 1024;

            // Kestrel refuses headers over its limits with a bare 431; with the limits raised to a far ceiling,
            // HeaderLimits answers ordinary oversized headers with the PlayFab error envelope instead.
            kestrel.Limits.MaxRequestHeadersTotalSize = HeaderCeilingBytes;
            kestrel.Limits.MaxRequestHeaderCount = HeaderCeilingCount;
            kestrel.AddServerHeader = false;
            if (options.Urls is null)
            {
                kestrel.Listen(ParseHost(options.Host), options.Port);
            }
        });
        if (options.Urls is { } urls)
        {
            builder.WebHost.UseUrls(urls);
        }

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Lumidot.Backend");
        var backend = new BackendContext(options, database, logger);
        MapRoutes(app, backend);

        try
        {
            await app.StartAsync(cancellation);
        }
        catch
        {
            await app.DisposeAsync();
            database.Dispose();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LocalBackend(app, database, options, new Uri(address.TrimEnd('/') + "/"));
    }

    /// <summary>Puts a player into extra segments (beside "All Players"), replacing earlier ones.</summary>
    public Task SetPlayerSegmentsAsync(string playFabId, params string[] segmentNames) => Database.SetPlayerSegmentsAsync(playFabId, segmentNames);

    /// <summary>Completes when the service stops (Ctrl+C for the standalone service).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellation = default) => _app.WaitForShutdownAsync(cancellation);

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        Database.Dispose();
    }

    private static IPAddress ParseHost(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) ? IPAddress.Loopback : IPAddress.Parse(host);

    private static void MapRoutes(WebApplication app, BackendContext backend)
    {
        app.Use(HeaderLimits);
        app.MapPost("/Client/LoginWithAndroidDeviceID", Wrap(backend, LoginEndpoint.HandleAsync));
        app.MapPost("/Client/GetPlayerSegments", Wrap(backend, SegmentsEndpoint.HandleAsync));
        app.MapPost("/Event/WriteTelemetryEvents", Wrap(backend, TelemetryEndpoint.HandleAsync));
        app.MapPost("/Client/GetUserData", Wrap(backend, UserDataEndpoints.GetAsync));
        app.MapPost("/Client/UpdateUserData", Wrap(backend, UserDataEndpoints.UpdateAsync));
        app.MapPost("/Client/LoginWithCustomID", Wrap(backend, AccountLinkEndpoints.LoginWithCustomIdAsync));
        app.MapPost("/Client/LinkCustomID", Wrap(backend, AccountLinkEndpoints.LinkCustomIdAsync));
        app.MapPost("/Client/LinkAndroidDeviceID", Wrap(backend, AccountLinkEndpoints.LinkAndroidDeviceIdAsync));
        app.MapFallback(Wrap(backend, (_, _) => throw new ApiException(PlayFabErrorCode.ApiNotFound, "No such API call.")));
    }

    /// <summary>
    /// Refuses requests whose headers exceed <see cref="MaxHeaderBytes"/> or <see cref="MaxHeaderCount"/> with
    /// 431 and the error envelope. Counted as on the wire: name, ": ", value and line end per header.
    /// </summary>
    private static Task HeaderLimits(HttpContext context, RequestDelegate next)
    {
        var headers = context.Request.Headers;
        var bytes = 0L;
        var count = 0;
        foreach (var (name, values) in headers)
        {
            foreach (var value in values)
            {
                bytes += name.Length + 4 + (value?.Length ?? 0);
                count++;
            }
        }

        if (bytes <= MaxHeaderBytes && count <= MaxHeaderCount)
        {
            return next(context);
        }

        return TryWriteErrorAsync(context, PlayFabErrorCode.HeadersTooLarge,
            $"The request headers are larger than {MaxHeaderBytes} bytes or more than {MaxHeaderCount}.", null);
    }

    /// <summary>
    /// Runs one call and turns what it refused into a PlayFab error envelope. A client that went away mid-request
    /// only ends its own call; the service keeps serving the others.
    /// </summary>
    private static RequestDelegate Wrap(BackendContext backend, Func<BackendContext, HttpContext, Task> handler) => async context =>
    {
        try
        {
            await handler(backend, context);
        }
        catch (ApiException refused)
        {
            if (refused.Code == PlayFabErrorCode.InvalidJsonContent)
            {
                // A client sending broken JSON is worth one line to whoever runs the service; the body itself is
                // not logged, it may hold anything.
                backend.Logger.LogWarning("Request {Path} refused: {Reason}", context.Request.Path.Value, refused.Message);
            }

            await TryWriteErrorAsync(context, refused.Code, refused.Message, refused.Details);
        }
        catch (BadHttpRequestException bad) when (bad.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await TryWriteErrorAsync(context, PlayFabErrorCode.RequestTooLarge, "The request body is too large.", null);
        }
        catch (Exception broken) when (context.RequestAborted.IsCancellationRequested || broken is IOException or BadHttpRequestException or OperationCanceledException)
        {
            backend.Logger.LogInformation("Request {Path} ended early: {Reason}", context.Request.Path.Value, broken.GetType().Name);
            await TryWriteErrorAsync(context, PlayFabErrorCode.InvalidRequest, "The request could not be read.", null);
        }
        catch (Exception failure)
        {
            backend.Logger.LogError(failure, "Request {Path} failed", context.Request.Path.Value);
            await TryWriteErrorAsync(context, PlayFabErrorCode.InternalServerError, "The service failed to handle the request.", null);
        }
    };

    private static async Task TryWriteErrorAsync(HttpContext context, PlayFabErrorCode code, string message, Dictionary<string, string[]>? details)
    {
        if (context.Response.HasStarted || context.RequestAborted.IsCancellationRequested)
        {
            return;
        }

        try
        {
            await ApiResponse.WriteErrorAsync(context, code, message, details);
        }
        catch (Exception exception) when (exception is IOException or OperationCanceledException)
        {
            // The client is gone; nobody is left to answer.
        }
    }
}
