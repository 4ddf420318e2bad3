using Lumidot.Backend;
using Lumidot.PlayFab;

namespace Lumidot.Testing;

/// <summary>
/// The local PlayFab-compatible service on a free loopback port, its database in a temporary folder; share one per
/// test class (<c>IClassFixture</c>) and hand it to <see cref="GameTestHost.OnlineService"/>.
/// </summary>
public sealed class LocalServiceFixture : IDisposable
{
    /// <summary>The title the service accepts and the game logs in to in tests.</summary>
    public const string TitleId = "5D1A7";

    private readonly TempDirectory _directory = new("lumidot-service");

    public LocalServiceFixture()
    {
        Backend = LocalBackend.StartAsync(new LocalBackendOptions
        {
            DatabasePath = _directory.File("backend.db"),
            TitleId = TitleId,
            ConfigureLogging = static _ => { },
        }).GetAwaiter().GetResult();
    }

    public LocalBackend Backend { get; }

    /// <summary>A client for the service; the caller disposes it.</summary>
    public PlayFabClient CreateClient() => new(new PlayFabClientSettings { TitleId = TitleId, BaseAddress = Backend.BaseAddress });

    public void Dispose()
    {
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _directory.Dispose();
    }
}
