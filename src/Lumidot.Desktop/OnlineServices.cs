using Game.Code.Controller.Service;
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

    private readonly LocalBackend? _localBackend;
    private readonly PlayFabClient _client;

    private OnlineServices(LocalBackend? localBackend, PlayFabClient client, string titleId)
    {
        _localBackend = localBackend;
        _client = client;
        TitleId = titleId;
    }

    /// <summary>The title the game logs in to.</summary>
    public string TitleId { get; }

    /// <summary>
    /// Starts the embedded service (when one is wanted) on the thread pool and returns at once, so that the content
    /// and the window are made meanwhile; <see cref="Pending.Connect"/> waits for it.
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
                var backend = await LocalBackend.StartAsync(backendOptions);
                StartupTrace.Mark("service-up");
                return backend;
            });
        }

        return new Pending(titleId, options.BackendUrl, local);
    }

    /// <summary>The service being started by <see cref="Begin"/>.</summary>
    internal sealed class Pending(string titleId, Uri? backendUrl, Task<LocalBackend?> local)
    {
        /// <summary>Waits for the service, then points the game's login at it.</summary>
        public OnlineServices Connect(GameEngine engine)
        {
            var backend = local.GetAwaiter().GetResult();
            var address = backendUrl;
            if (backend is not null)
            {
                address = backend.BaseAddress;
                Log.Info(Log.Origin(nameof(OnlineServices), nameof(Begin), $"local service for title {titleId} at {address}"));
            }

            var client = new PlayFabClient(new PlayFabClientSettings { TitleId = titleId, BaseAddress = address });
            ServicesController.Configure(ServicesSettings.FromEngine(engine, client));
            engine.SetService(new PlayFabTitle(titleId));
            return new OnlineServices(backend, client, titleId);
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
        _client.Dispose();
        if (_localBackend is not null)
        {
            await _localBackend.DisposeAsync();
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
