using Lumidot.Backend;
using Lumidot.PlayFab;
using Microsoft.Extensions.Logging;

namespace Lumidot.Testing;

/// <summary>
/// The local PlayFab-compatible service on a free loopback port, its database in a temporary folder and every line
/// it logs kept in <see cref="Logs"/>. Share one per test class (<c>IClassFixture</c>) and hand it to
/// <see cref="GameTestHost.OnlineService"/>, or start one with its own options through <see cref="StartAsync"/>.
/// </summary>
public sealed class LocalServiceFixture : IDisposable, IAsyncDisposable
{
    /// <summary>The title the service accepts and the game logs in to in tests.</summary>
    public const string TitleId = "5D1A7";

    private readonly TempDirectory _directory = new("lumidot-service");
    private readonly LocalBackendOptions _options;

    public LocalServiceFixture()
        : this(configure: null)
    {
        Service = LocalBackend.StartAsync(_options).GetAwaiter().GetResult();
    }

    private LocalServiceFixture(Action<LocalBackendOptions>? configure)
    {
        _options = new LocalBackendOptions
        {
            DatabasePath = _directory.File("backend.db"),
            TitleId = TitleId,
            ConfigureLogging = logging => logging.AddProvider(Logs).SetMinimumLevel(LogLevel.Trace),
        };
        configure?.Invoke(_options);
    }

    public LocalBackend Service { get; private set; } = null!;

    public CapturingLoggerProvider Logs { get; } = new();

    /// <summary>The temporary folder that holds the database; tests may write beside it.</summary>
    public string Folder => _directory.Path;

    public Uri BaseAddress => Service.BaseAddress;

    /// <summary>Starts a service of its own, with <paramref name="configure"/> applied to the options.</summary>
    public static async Task<LocalServiceFixture> StartAsync(Action<LocalBackendOptions>? configure = null)
    {
        var fixture = new LocalServiceFixture(configure);
        fixture.Service = await LocalBackend.StartAsync(fixture._options);
        return fixture;
    }

    /// <summary>Stops the service as a stopped standalone service would: calls to it then find nobody listening.</summary>
    public async Task StopAsync()
    {
        _options.Port = Service.BaseAddress.Port;
        await Service.DisposeAsync();
    }

    /// <summary>Starts the stopped service again, on the same port and with the same database.</summary>
    public async Task StartAgainAsync() => Service = await LocalBackend.StartAsync(_options);

    /// <summary>A client for the service, over <paramref name="handler"/> when given; the caller disposes it.</summary>
    public PlayFabClient CreateClient(string titleId = TitleId, HttpMessageHandler? handler = null) =>
        new(new PlayFabClientSettings { TitleId = titleId, BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(10) }, handler);

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await Service.DisposeAsync();
        _directory.Dispose();
    }
}
