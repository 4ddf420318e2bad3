/*
 * Runs a LocalBackend for a test and clears up after it. StartAsync makes a uniquely named
 * temporary folder, keeps the database there, routes the log into Logs and starts the service; the
 * constructor is private, so an instance always holds a started one. NewClient then builds clients
 * for the address the service reports.
 */
using Lumidot.PlayFab;
using Microsoft.Extensions.Logging;

namespace Lumidot.Backend.Tests;

/// <summary>The local service on 127.0.0.1 with a free port and a database in a temporary folder.</summary>
internal sealed class TestBackend : IAsyncDisposable
{
    public const string TitleId = "A5F3";

    private TestBackend(LocalBackend backend, CapturingLoggerProvider logs, string folder)
    {
        Service = backend;
        Logs = logs;
        Folder = folder;
    }

    public LocalBackend Service { get; }

    public CapturingLoggerProvider Logs { get; }

    public string Folder { get; }

    public Uri BaseAddress => Service.BaseAddress;

    public static async Task<TestBackend> StartAsync(Action<LocalBackendOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "lumidot-backend-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var logs = new CapturingLoggerProvider();
        var options = new LocalBackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            TitleId = TitleId,
            ConfigureLogging = logging => logging.AddProvider(logs).SetMinimumLevel(LogLevel.Trace),
        };
        // Runs after the defaults are set, so a test can replace any of them; replacing
        // ConfigureLogging cuts Logs off from the service.
        configure?.Invoke(options);
        return new TestBackend(await LocalBackend.StartAsync(options), logs, folder);
    }

    public PlayFabClient NewClient(string titleId = TitleId) =>
        new(new PlayFabClientSettings { TitleId = titleId, BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(10) });

    public async ValueTask DisposeAsync()
    {
        // The service stops before its folder is deleted, because the database file lives in
        // there.
        await Service.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a pool; the temporary folder is left for the system to clean.
        }
    }
}
