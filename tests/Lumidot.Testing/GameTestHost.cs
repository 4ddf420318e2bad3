using Game.Code.Composition;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.Sync;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.PlayFab;
using Morvik.Services;

namespace Lumidot.Testing;

/// <summary>
/// Runs the real root scene headless: a fake clock stepped by the test, a seeded random source, a temporary data
/// folder (kept across <see cref="Restart"/>, deleted on dispose), and a log captured in memory. Any failure that the
/// engine catches is collected in <see cref="Failures"/>.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <summary>The frame length used when a test does not give one: 60 frames per second.</summary>
    public const float DefaultFrame = 1f / 60f;

    private readonly TempDirectory? _ownedDirectory;
    private readonly GameDefinitions _definitions;
    private readonly SynchronizationContext? _previousContext;
    private readonly List<(Exception Exception, string Context)> _failures = [];
    private IDisposable? _logSubscription;
    private readonly IFileSystem _fileSystem;
    private readonly bool _keepLog;
    private PlayFabClient? _client;

    /// <param name="keepLog">
    /// Whether the log's lines are kept in <see cref="LogSink"/> (on by default). Off, the host keeps none, as the game's
    /// console and file logs keep none: for measures of what play allocates.
    /// </param>
    public GameTestHost(GameDefinitions? definitions = null, string? dataDirectory = null, int seed = 12345, IFileSystem? fileSystem = null, bool keepLog = true)
    {
        _keepLog = keepLog;
        _definitions = definitions ?? new GameDefinitions();
        _fileSystem = fileSystem ?? PhysicalFileSystem.Instance;
        if (dataDirectory is null)
        {
            _ownedDirectory = new TempDirectory();
            dataDirectory = _ownedDirectory.Path;
        }

        DataDirectory = dataDirectory;
        Seed = seed;
        _previousContext = SynchronizationContext.Current;
        Engine = CreateEngine();
    }

    public string DataDirectory { get; }

    public int Seed { get; }

    public GameEngine Engine { get; private set; }

    public ManualWallClock WallClock { get; } = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>The log's lines since the host was made; empty when it was made not to keep them.</summary>
    public MemoryLogSink LogSink { get; } = new();

    /// <summary>Test seam of the root flow: the controllers to register instead of the game's.</summary>
    public Func<List<AbstractController>>? ControllerFactory { get; set; }

    public GameFlow Flow { get; private set; } = null!;

    /// <summary>Builds the first scene instead of the root scene's own composition (the design scene wraps it).</summary>
    public Action<Lumidot.Engine.Scene.Scene, GameDefinitions>? SceneComposer { get; set; }

    /// <summary>With <see cref="SceneComposer"/>: the gameplay scene shows only the board, as under the level editor.</summary>
    public bool BoardOnlyGameplay { get; set; }

    /// <summary>
    /// The local service the game logs in to; set before <see cref="Start"/>. Every engine the host makes (the first
    /// and each <see cref="Restart"/>) starts from fresh online libraries, as a new process would.
    /// </summary>
    public LocalServiceFixture? OnlineService { get; set; }

    /// <summary>The way the game's calls reach <see cref="OnlineService"/>; a test switches it off to play offline.</summary>
    public SwitchableConnection Connection { get; } = new();

    /// <summary>
    /// Whether a new game runs its tutorial. Off by default: <see cref="Start"/> then clears the configuration's
    /// tutorial sequence (a configuration without one has no tutorial), so that tests of play meet a board that takes
    /// every tap on a fresh data folder.
    /// </summary>
    public bool Tutorial { get; init; }

    /// <summary>When set, becomes the analytics backend as soon as the analytics service has initialised (before the game start report).</summary>
    public RecordingAnalytics? Analytics { get; set; }

    public IReadOnlyList<(Exception Exception, string Context)> Failures => _failures;

    public GameSave GameSave => InstanceContainer.Resolve<GameSave>();

    public GameState GameState => GameSave.GetGameState();

    /// <summary>Stores <paramref name="state"/> as a previous run would have left it; call before <see cref="Start"/>.</summary>
    public void StoreGameState(GameState state) =>
        Engine.Preferences.SetString(GameSave.SaveVersion, Lumidot.Engine.Serialization.JsonRecordSerializer.ToJson(state));

    /// <summary>Loads the root scene; its flow starts in the first frame.</summary>
    public GameTestHost Start()
    {
        if (OnlineService is { } service)
        {
            _client?.Dispose();
            _client = service.CreateClient(handler: Connection);
            ServicesController.Configure(ServicesSettings.FromEngine(Engine, _client));
        }

        if (!Tutorial)
        {
            _definitions.TutorialDefinitions.BlockIndexes = [];
        }

        if (SceneComposer is { } composer)
        {
            Engine.Scenes.Register(RootScene.Name, scene => composer(scene, _definitions));
            RootScene.RegisterAdditiveScenes(Engine, _definitions, BoardOnlyGameplay);
        }
        else
        {
            RootScene.Register(Engine, _definitions);
        }

        var scene = Engine.Scenes.Load(RootScene.Name);
        Flow = scene.FindComponents<GameFlow>()[0];
        Flow.ControllerFactory = ControllerFactory;
        if (Analytics is { } analytics)
        {
            // The flow starts in the next frame; the recorder takes over from the analytics service's own backend
            // in the same call that releases the boot wait.
            Engine.Scheduler.Post(() => InstanceContainer.Resolve<NotificationService>().LoadFinish.OnServiceLoaded += _ => analytics.Install());
        }

        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, float seconds = DefaultFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            WallClock.Advance(TimeSpan.FromSeconds(seconds));
            Engine.Tick(seconds);
        }
    }

    /// <summary>
    /// Runs frames of <paramref name="frame"/> seconds until <paramref name="condition"/> holds, resting a moment of
    /// real time between frames so that answers of the local service can arrive; fails after
    /// <paramref name="maxFrames"/> frames.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, float frame = DefaultFrame, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Step(1, frame);
            if (OnlineService is not null && IsWaitingOnline())
            {
                Thread.Sleep(1);
            }
        }

        throw new Xunit.Sdk.XunitException($"Gave up waiting for {what} after {maxFrames} frames.");
    }

    /// <summary>Whether the game waits for an answer of the service: the login's, or the saved game sync's.</summary>
    public static bool IsWaitingOnline() =>
        (ServicesController.IsTryingLogin && !ServicesController.LoginSuccessful)
        || (InstanceContainer.Container.TryGetValue(typeof(SavedGameSyncService), out var sync) && sync is SavedGameSyncService { IsSyncing: true });

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="total"/> seconds have passed.</summary>
    public void StepSeconds(float total, float frame = DefaultFrame) => Step((int)MathF.Ceiling(total / frame - 1e-4f), frame);

    /// <summary>Quits as the application does: scenes disabled, the record and the store written.</summary>
    public void Quit() => Engine.Shutdown();

    /// <summary>Quits, then launches again over the same data folder and starts the root scene.</summary>
    public void Restart()
    {
        Quit();
        Relaunch();
    }

    /// <summary>
    /// Launches again over the same data folder as after the process was killed: the running engine is dropped as it
    /// stands, without its shutdown (nothing more is written, nothing is taken down), and a new one starts the root scene.
    /// </summary>
    public void RestartAfterKill() => Relaunch();

    /// <summary>The lines logged so far whose text starts with <paramref name="prefix"/>.</summary>
    public IReadOnlyList<string> LogLines(string prefix) => LogSink.Messages.Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void AssertNoFailures()
    {
        if (_failures.Count > 0)
        {
            throw new Xunit.Sdk.XunitException("The engine caught failures:\n" + string.Join("\n", _failures.Select(f => $"{f.Context}: {f.Exception}")));
        }
    }

    public void Dispose()
    {
        if (!Engine.IsShutDown)
        {
            Engine.Shutdown();
        }

        _logSubscription?.Dispose();
        _client?.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _ownedDirectory?.Dispose();
        Connection.Dispose();
    }

    private void Relaunch()
    {
        Engine = CreateEngine();
        Start();
    }

    private GameEngine CreateEngine()
    {
        if (_keepLog)
        {
            _logSubscription ??= TestLog.Capture(LogSink);
        }

        var engine = new GameEngine(new EngineOptions { DataDirectory = DataDirectory, RandomSeed = Seed, WallClock = WallClock, FileSystem = _fileSystem });
        engine.BindToCurrentThread();
        engine.ExceptionReported += (exception, context) => _failures.Add((exception, context));
        return engine;
    }

}
