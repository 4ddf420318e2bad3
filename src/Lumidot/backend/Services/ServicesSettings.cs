using System.Runtime.InteropServices;
using Lumidot.Engine;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Threading;
using Lumidot.Engine.Time;
using Lumidot.PlayFab;

namespace Morvik.Services;

/// <summary>
/// What the maker's online libraries use, set once at start with <see cref="ServicesController.Configure"/>:
/// the PlayFab client, the main-thread scheduler that answers are posted to, the calendar clock for run
/// identifiers and timestamps, the preference store, and where the device identifier comes from.
/// </summary>
public sealed class ServicesSettings
{
    public required PlayFabClient Client { get; init; }

    public required MainThreadScheduler Scheduler { get; init; }

    public required IWallClock WallClock { get; init; }

    public required PreferenceStore Preferences { get; init; }

    /// <summary>The login's device identifier; by default the random per-installation one (<see cref="DeviceIdentity"/>).</summary>
    public Func<string>? DeviceIdSource { get; init; }

    /// <summary>
    /// The file of the telemetry events the service has not acknowledged yet (kept across runs); null keeps them in
    /// memory only. By default beside the preference store's file.
    /// </summary>
    public string? TelemetryOutboxPath { get; init; }

    /// <summary>The wait before the first new try of unacknowledged telemetry; each failed try doubles it, up to <see cref="TelemetryRetryLongest"/>.</summary>
    public TimeSpan TelemetryRetryFirst { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan TelemetryRetryLongest { get; init; } = TimeSpan.FromMinutes(1);

    public string DeviceModel { get; init; } = "Desktop";

    public string OperatingSystem { get; init; } = RuntimeInformation.OSDescription;

    /// <summary>Settings that take scheduler, clock and preferences from <paramref name="engine"/>.</summary>
    public static ServicesSettings FromEngine(GameEngine engine, PlayFabClient client) => new()
    {
        Client = client,
        Scheduler = engine.Scheduler,
        WallClock = engine.WallClock,
        Preferences = engine.Preferences,
        TelemetryOutboxPath = engine.Preferences.FilePath is { } file
            ? Path.Combine(Path.GetDirectoryName(file)!, Morvik.Analytics.PlayFab.TelemetryOutbox.FileName)
            : null,
    };

    internal string GetDeviceId() => DeviceIdSource?.Invoke() ?? DeviceIdentity.GetOrCreate(Preferences);
}
