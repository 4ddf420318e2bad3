using Microsoft.Extensions.Logging;

namespace Lumidot.Backend;

/// <summary>How a <see cref="LocalBackend"/> runs: where it listens, where it stores, what its title serves.</summary>
public sealed class LocalBackendOptions
{
    /// <summary>The SQLite file of players, credentials and events; created when missing. Ignored with <see cref="InMemory"/>.</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>
    /// Keep everything in a database in memory, gone when the service stops: for a start where the file cannot be
    /// made (a read-only folder, a full disk). Logins work as usual; telemetry writes are answered with
    /// ServiceUnavailable (1123, HTTP 503), which a sender may retry, because an event stored here would be lost.
    /// </summary>
    public bool InMemory { get; set; }

    /// <summary>Test hook: when it gives an exception, every telemetry write fails with it as a failing store would (HTTP 500).</summary>
    internal Func<Exception?>? TelemetryFault { get; set; }

    /// <summary>The address to listen on; loopback unless told otherwise.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>The port; 0 takes a free one (see <see cref="LocalBackend.BaseAddress"/>).</summary>
    public int Port { get; set; }

    /// <summary>Explicit listen URLs ("http://127.0.0.1:5080;…"); when set, <see cref="Host"/> and <see cref="Port"/> are ignored.</summary>
    public string? Urls { get; set; }

    /// <summary>The title this service stands for; a login for another title is refused. Null accepts any title.</summary>
    public string? TitleId { get; set; }

    /// <summary>The title data handed out with logins (for example a "BI_FLAGS" entry).</summary>
    public Dictionary<string, string> TitleData { get; set; } = [];

    /// <summary>Extra segments per player, keyed by PlayFab identifier or device identifier; every player is in "All Players".</summary>
    public Dictionary<string, List<string>> PlayerSegments { get; set; } = [];

    /// <summary>How long a session ticket and an entity token stay valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>The largest request body accepted, in bytes.</summary>
    public int MaxRequestBodyBytes { get; set; } = 3 * 1024 * 1024;

    /// <summary>The most events one telemetry write may carry.</summary>
    public int MaxEventsPerRequest { get; set; } = 200;

    /// <summary>The largest payload of one event, in bytes of UTF-8 JSON.</summary>
    public int MaxPayloadBytes { get; set; } = 10 * 1024;

    /// <summary>The most keys one Client/UpdateUserData call may write or remove.</summary>
    public int MaxUserDataKeysPerUpdate { get; set; } = 10;

    /// <summary>The largest value of one user data key, in bytes of UTF-8.</summary>
    public int MaxUserDataValueBytes { get; set; } = 10_000;

    /// <summary>The clock of token expiries and receive times; tests replace it.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Sets up the service's logging; by default warnings and errors go to the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
