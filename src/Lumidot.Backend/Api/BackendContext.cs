using Lumidot.Backend.Storage;
using Microsoft.Extensions.Logging;

namespace Lumidot.Backend.Api;

/// <summary>What every endpoint needs: the options, the store, the clock and the log.</summary>
internal sealed class BackendContext(LocalBackendOptions options, BackendDatabase database, ILogger logger)
{
    public LocalBackendOptions Options { get; } = options;

    public BackendDatabase Database { get; } = database;

    public ILogger Logger { get; } = logger;

    public DateTime UtcNow => Options.TimeProvider.GetUtcNow().UtcDateTime;
}
