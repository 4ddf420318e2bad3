using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;
using Lumidot.PlayFab;
using Lumidot.Testing;
using Morvik.Framework;
using Morvik.Services;
using Morvik.Utils;

namespace Lumidot.Backend.Tests;

/// <summary>
/// A headless engine bound to the test thread, the local service, and the maker's libraries configured against it,
/// as the game wires them at start. The libraries keep their state per engine, so every harness starts afresh.
/// </summary>
internal sealed class OnlineHarness : IAsyncDisposable
{
    public static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly IDisposable _logSubscription;

    private OnlineHarness()
    {
        Engine = new GameEngine(new EngineOptions { WallClock = Clock, RandomSeed = 1 });
        // The test thread is the main thread; its own awaits keep the test runner's context, because nobody pumps
        // the engine while a test awaits. The libraries post to the scheduler themselves.
        var testContext = SynchronizationContext.Current;
        Engine.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(testContext);
        _logSubscription = TestLog.Capture(EngineLog);
    }

    public LocalServiceFixture Backend { get; private set; } = null!;

    public GameEngine Engine { get; }

    public ManualWallClock Clock { get; } = new(Start);

    public PlayFabClient Client { get; private set; } = null!;

    public MemoryLogSink EngineLog { get; } = new();

    /// <summary>
    /// Makes the engine at once, in the calling test's flow, so that it is the test's current engine after the await;
    /// then starts the local service and configures the libraries against it.
    /// </summary>
    public static Task<OnlineHarness> StartAsync(Action<LocalBackendOptions>? configure = null) =>
        new OnlineHarness().ConnectAsync(configure);

    private async Task<OnlineHarness> ConnectAsync(Action<LocalBackendOptions>? configure)
    {
        Backend = await LocalServiceFixture.StartAsync(configure);
        Client = Backend.CreateClient(titleId: "");
        ServicesController.Configure(ServicesSettings.FromEngine(Engine, Client));
        return this;
    }

    /// <summary>Runs frames of no length until <paramref name="done"/> holds: HTTP answers arrive in real time.</summary>
    public void PumpUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Timed out waiting for " + what + ". Log:\n" + string.Join("\n", EngineLog.Messages));
            }

            Thread.Sleep(2);
            Engine.Tick(0);
        }
    }

    /// <summary>Steps the engine's clocks and the calendar clock by <paramref name="seconds"/> in frames of 0.1 s.</summary>
    public void Advance(double seconds)
    {
        for (var elapsed = 0.0; elapsed < seconds - 1e-9; elapsed += 0.1)
        {
            Clock.Advance(TimeSpan.FromSeconds(0.1));
            Engine.Tick(0.1);
        }
    }

    /// <summary>Logs in through the login integration and waits for its finished report.</summary>
    public ServicesController.StartupReport LogIn(IServiceInitializer[]? initializers = null)
    {
        ServicesController.Initialize(LocalServiceFixture.TitleId, initializers ?? []);
        ServicesController.StartupReport report = new();
        PumpUntil(() => (report = ServicesController.LoginUpdate()).IsFinished, "the login");
        return report;
    }

    /// <summary>Waits until the service has stored <paramref name="count"/> events named <paramref name="name"/> (all names when null).</summary>
    public IReadOnlyList<Storage.StoredEvent> WaitForEvents(int count, string? name = null)
    {
        IReadOnlyList<Storage.StoredEvent> events = [];
        PumpUntil(() => (events = Backend.Service.Database.ReadEventsAsync(name).GetAwaiter().GetResult()).Count >= count, $"{count} events {name}");
        return events;
    }

    public async ValueTask DisposeAsync()
    {
        _logSubscription.Dispose();
        PerEngine.Of<MorvikLogOutput>(Engine).StopFileOutput();
        Client.Dispose();
        await Backend.DisposeAsync();
    }
}
