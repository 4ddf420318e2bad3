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

    public static async Task<OnlineServices> StartAsync(DesktopOptions options, GameEngine engine)
    {
        var titleId = options.TitleId ?? LoginService.PlayFabTitleId;
        LocalBackend? local = null;
        var address = options.BackendUrl;
        if (address is null && options.TitleId is null)
        {
            local = await LocalBackend.StartAsync(new LocalBackendOptions
            {
                DatabasePath = Path.Combine(options.DataDirectory, DatabaseFileName),
                TitleId = titleId,
                TitleData = options.TitleData is { } titleData ? new Dictionary<string, string>(titleData) : [],
                ConfigureLogging = logging => logging.AddProvider(new EngineLogProvider()).SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
            });
            address = local.BaseAddress;
            Log.Info(Log.Origin(nameof(OnlineServices), nameof(StartAsync), $"local service for title {titleId} at {address}"));
        }

        var client = new PlayFabClient(new PlayFabClientSettings { TitleId = titleId, BaseAddress = address });
        ServicesController.Configure(ServicesSettings.FromEngine(engine, client));
        engine.SetService(new PlayFabTitle(titleId));
        return new OnlineServices(local, client, titleId);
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
