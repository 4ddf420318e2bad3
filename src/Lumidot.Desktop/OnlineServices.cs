using Game.Code.Controller.Service;
using Game.Code.Sync;
using Lumidot.Backend;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.PlayFab;
using Microsoft.Extensions.Logging;
using Morvik.Services;

namespace Lumidot.Desktop;

/// <summary>
/// Points the game's login at a backend. With no title or address given, a local PlayFab-compatible service runs
/// inside the process on a free loopback port, its database in the data folder, so that one command plays fully
/// offline (<c>--title-data</c> gives it the title data to hand out); <c>--title-id</c> or <c>--backend-url</c> choose a
/// real title or another service instead.
/// </summary>
internal sealed class OnlineServices : IAsyncDisposable
{
    /// <summary>The database of the embedded service, inside the data folder.</summary>
    public const string DatabaseFileName = "backend.db";

    private readonly Task<LocalBackend?> _localBackend;
    private readonly PlayFabClient _client;
    private readonly HttpMessageHandler? _handler;
    private readonly GameEngine _engine;

    /// <summary>How long closing waits for the last write of the saved game's online copy.</summary>
    private static readonly TimeSpan ClosingWriteBound = TimeSpan.FromSeconds(3);

    private OnlineServices(GameEngine engine, Task<LocalBackend?> localBackend, PlayFabClient client, HttpMessageHandler? handler, string titleId)
    {
        _engine = engine;
        _localBackend = localBackend;
        _client = client;
        _handler = handler;
        TitleId = titleId;
    }

    /// <summary>The title the game logs in to.</summary>
    public string TitleId { get; }

    /// <summary>
    /// Starts the embedded service (when one is wanted) on the thread pool and returns at once, so that the content,
    /// the window and the first frame are made meanwhile; the game's calls to it wait for it (see
    /// <see cref="Pending.Connect"/>).
    /// </summary>
    public static Pending Begin(DesktopOptions options)
    {
        var titleId = options.TitleId ?? LoginService.PlayFabTitleId;
        Task<LocalBackend?> local = Task.FromResult<LocalBackend?>(null);
        if (options.BackendUrl is null && options.TitleId is null)
        {
            var backendOptions = new LocalBackendOptions
            {
                DatabasePath = Path.Combine(options.DataDirectory, DatabaseFileName),
                TitleId = titleId,
                TitleData = options.TitleData is { } titleData ? new Dictionary<string, string>(titleData) : [],
                ConfigureLogging = logging => logging.AddProvider(new EngineLogProvider()).SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
            };
            local = Task.Run<LocalBackend?>(async () =>
            {
                LocalBackend backend;
                try
                {
                    backend = await LocalBackend.StartAsync(backendOptions);
                }
                catch (Exception error) when (error is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
                {
                    // A read-only data folder or a full disk: the game still plays offline. Telemetry waits in the
                    // outbox (the service answers it as unavailable) until a later start can store it.
                    Log.Warning(Log.Origin(nameof(OnlineServices), nameof(Begin),
                        $"the local service cannot keep its database {backendOptions.DatabasePath} ({error.Message}); it runs on a database in memory this time, and telemetry waits for a later start"));
                    backendOptions.InMemory = true;
                    backend = await LocalBackend.StartAsync(backendOptions);
                }

                StartupTrace.Mark("service-up");
                Log.Info(Log.Origin(nameof(OnlineServices), nameof(Begin), $"local service for title {titleId} at {backend.BaseAddress}"));
                return backend;
            });
            return new Pending(titleId, options.BackendUrl, local, embedded: true);
        }

        return new Pending(titleId, options.BackendUrl, local, embedded: false);
    }

    /// <summary>The service being started by <see cref="Begin"/>.</summary>
    internal sealed class Pending(string titleId, Uri? backendUrl, Task<LocalBackend?> local, bool embedded)
    {
        /// <summary>
        /// Points the game's login at the service without waiting for it: the embedded service's port is known only
        /// once it is up, so its calls go through a handler that waits for it and then sends them there.
        /// </summary>
        public OnlineServices Connect(GameEngine engine)
        {
            var handler = embedded ? new EmbeddedServiceHandler(local) : null;
            var client = new PlayFabClient(new PlayFabClientSettings { TitleId = titleId, BaseAddress = embedded ? EmbeddedServiceHandler.Placeholder : backendUrl }, handler);
            ServicesController.Configure(ServicesSettings.FromEngine(engine, client));
            engine.SetService(new PlayFabTitle(titleId));
            return new OnlineServices(engine, local, client, handler, titleId);
        }

        /// <summary>Stops a service that was started but never connected (the window failed to open).</summary>
        public async ValueTask AbandonAsync()
        {
            try
            {
                if (await local is { } backend)
                {
                    await backend.DisposeAsync();
                }
            }
            catch (Exception error)
            {
                Log.Warning(Log.Origin(nameof(OnlineServices), nameof(AbandonAsync), $"the local service did not start: {error.Message}"));
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!await SyncClosing.For(_engine).WaitAsync(ClosingWriteBound))
        {
            Log.Warning(Log.Origin(nameof(OnlineServices), nameof(DisposeAsync), "the saved game's last online write did not finish in time; the next start syncs it"));
        }

        _client.Dispose();
        _handler?.Dispose();
        LocalBackend? backend = null;
        try
        {
            backend = await _localBackend;
        }
        catch (Exception error)
        {
            Log.Warning(Log.Origin(nameof(OnlineServices), nameof(DisposeAsync), $"the local service did not start: {error.Message}"));
        }

        if (backend is not null)
        {
            await backend.DisposeAsync();
        }
    }

    /// <summary>
    /// Sends the game's calls to the embedded service once it is up: each waits for its start, then goes to the
    /// same path on the service's own address. A service that failed to start fails the call (as an unreachable
    /// server would), and the game's login reports it.
    /// </summary>
    private sealed class EmbeddedServiceHandler(Task<LocalBackend?> service) : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>The address the client is given; never contacted.</summary>
        public static readonly Uri Placeholder = new("http://127.0.0.1/");

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            LocalBackend? backend;
            try
            {
                backend = await service.WaitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                throw new HttpRequestException($"the local service did not start: {error.Message}", error);
            }

            if (backend is null || request.RequestUri is not { } uri)
            {
                throw new HttpRequestException("the local service is not running");
            }

            request.RequestUri = new Uri(backend.BaseAddress, uri.PathAndQuery);
            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>Hands the embedded service's warnings and errors to the engine log.</summary>
    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

        public void Dispose()
        {
        }
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var message = $"[{category}] {formatter(state, exception)}";
            if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Error)
            {
                Engine.Logging.Log.Error(message);
            }
            else
            {
                Engine.Logging.Log.Warning(message);
            }
        }
    }
}
