using Game.Code.Model.Definition;
using Lumidot.PlayFab;
using Microsoft.Extensions.Logging;

namespace Lumidot.Backend.Simulation;

/// <summary>
/// Plays a crowd of simulated players (<see cref="SimulatedPlayer"/>), one after the other, against the embedded
/// service writing to <see cref="SimulationOptions.DatabasePath"/>: the events in the database are the game's own.
/// Returns the simulation's own record of what was played.
/// </summary>
public static class PlayerSimulation
{
    /// <summary>The day the first players launch the game (the simulated clock's start, UTC).</summary>
    public static readonly DateTime FirstDay = new(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);

    public static async Task<SimulationRecord> RunAsync(SimulationOptions options, GameDefinitions definitions, Action<int>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(definitions);
        var playersFolder = Path.Combine(Path.GetTempPath(), "lumidot-simulation-" + Guid.NewGuid().ToString("N"));
        var record = new SimulationRecord { LevelNames = [.. definitions.Levels.Select(l => Game.Code.Controller.Service.LevelInfo.AnalyticsNameOf(l.levelName, l.levelId))] };
        var titleId = Game.Code.Controller.Service.LoginService.PlayFabTitleId;
        await using var service = await LocalBackend.StartAsync(new LocalBackendOptions
        {
            DatabasePath = options.DatabasePath,
            TitleId = titleId,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning).AddSimpleConsole(),
        });

        var sends = new SendCounter(new SocketsHttpHandler());
        try
        {
            var crowd = new Random(options.Seed);
            for (var i = 0; i < options.Players; i++)
            {
                var profile = PlayerProfile.Draw(i, crowd, definitions.Levels.Length);
                var player = new SimulatedPlayer(profile, definitions, Path.Combine(playersFolder, i.ToString(System.Globalization.CultureInfo.InvariantCulture)), FirstDay,
                    () => new PlayFabClient(new PlayFabClientSettings { TitleId = titleId, BaseAddress = service.BaseAddress, Timeout = TimeSpan.FromSeconds(30) }, sends),
                    sends.WaitUntilQuiet, crowd.Next());
                player.Play();
                record.Failures.AddRange(player.Failures.Select(failure => $"player {i}: {failure}"));
                record.Players.Add(player.Record);
                progress?.Invoke(i + 1);
            }
        }
        finally
        {
            sends.DisposeInner();
            try
            {
                Directory.Delete(playersFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is only clutter.
            }
        }

        return record;
    }

    /// <summary>
    /// Counts the calls under way, so that a player's session ends only once what the game sent has arrived (the
    /// game sends its telemetry without waiting for answers). Shared by the players' clients and not disposed by them.
    /// </summary>
    private sealed class SendCounter(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        private int _pending;
        private long _started;

        public void WaitUntilQuiet()
        {
            // Quiet: nothing under way and nothing new for a moment (the game's sender starts its calls on a worker).
            var seen = -1L;
            while (true)
            {
                var started = Interlocked.Read(ref _started);
                if (Volatile.Read(ref _pending) == 0 && started == seen)
                {
                    return;
                }

                seen = started;
                Thread.Sleep(20);
            }
        }

        public void DisposeInner() => base.Dispose(true);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _started);
            Interlocked.Increment(ref _pending);
            try
            {
                return await base.SendAsync(request, cancellationToken);
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }

        protected override void Dispose(bool disposing)
        {
            // Each client disposes its handler; the counter outlives them (see DisposeInner).
        }
    }
}

/// <summary>How many players, which seed, and where the embedded service keeps their events.</summary>
public sealed class SimulationOptions
{
    public required string DatabasePath { get; init; }

    public int Players { get; init; } = 20;

    public int Seed { get; init; } = 1;
}
