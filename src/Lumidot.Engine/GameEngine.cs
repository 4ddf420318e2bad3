using Lumidot.Engine.Logging;
using Lumidot.Engine.Randomness;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Threading;
using Lumidot.Engine.Time;

namespace Lumidot.Engine;

/// <summary>
/// The headless engine: clocks, scheduler, scenes and their components, preferences and random numbers.
/// A host (the desktop window, or a test) calls <see cref="Tick"/> once per frame on its main thread.
/// </summary>
public sealed class GameEngine
{
    private readonly List<IFrameSystem> _inputSystems = [];
    private readonly List<IFrameSystem> _tweenSystems = [];
    private static readonly AsyncLocal<GameEngine?> CurrentEngine = new();
    private readonly Dictionary<Type, object> _services = [];
    private double _fixedAccumulator;
    private bool _isShutDown;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        WallClock = options.WallClock;
        Clock = new FrameClock();
        Scheduler = new MainThreadScheduler(Clock, ReportException);
        Random = new GameRandom(options.RandomSeed);
        DataDirectory = options.DataDirectory;
        Preferences = options.DataDirectory is null
            ? new PreferenceStore(null, WallClock)
            : PreferenceStore.Open(options.DataDirectory, WallClock, options.FileSystem);
        Screen = new Screen();
        World = new World(this);
        Scenes = new SceneManager(this);
        CurrentEngine.Value = this;
    }

    /// <summary>
    /// The engine of the running game: the one last made or bound to its thread in this flow of execution (the host's
    /// loop, or one test), and in the work that flow starts. The static fronts of per-engine libraries resolve through it.
    /// </summary>
    public static GameEngine? Current => CurrentEngine.Value;

    public FrameClock Clock { get; }

    public IWallClock WallClock { get; }

    public MainThreadScheduler Scheduler { get; }

    public GameRandom Random { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>The folder of the user's data, or null when nothing is stored on disk.</summary>
    public string? DataDirectory { get; }

    public Screen Screen { get; }

    public SceneManager Scenes { get; }

    public World World { get; }

    /// <summary>True while the application is paused: minimised, or not the window the player works in.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Raised with true when the application is paused and with false when it resumes.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    /// <summary>Called by the host when the application loses or regains the player's attention.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }

        IsApplicationPaused = paused;
        ApplicationPauseChanged?.Invoke(paused);
    }

    /// <summary>True once something asked the application to close (the host closes at the end of the frame).</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to close the application as a player would: the same path as closing the window.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>Raised for every failure the engine caught (a hook, a callback, a routine), after it was logged.</summary>
    public event Action<Exception, string>? ExceptionReported;

    /// <summary>Makes the calling thread the main thread: awaits in game code resume here, through the scheduler.</summary>
    public void BindToCurrentThread()
    {
        Scheduler.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(Scheduler.Context);
        CurrentEngine.Value = this;
    }

    public void AddSystem(FramePhase phase, IFrameSystem system) =>
        (phase == FramePhase.Input ? _inputSystems : _tweenSystems).Add(system);

    /// <summary>Registers a platform service (audio device, input, tweens …) under <typeparamref name="T"/>.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T GetService<T>() where T : class =>
        TryGetService<T>(out var service) ? service : throw new InvalidOperationException($"No {typeof(T).Name} service is installed.");

    /// <summary>The service under <typeparamref name="T"/>, made with <paramref name="create"/> and registered on first use.</summary>
    public T GetOrAddService<T>(Func<GameEngine, T> create) where T : class
    {
        if (!TryGetService<T>(out var service))
        {
            service = create(this);
            SetService(service);
        }

        return service;
    }

    public bool TryGetService<T>(out T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null!;
        return false;
    }

    /// <summary>
    /// Runs one frame that lasted <paramref name="realSeconds"/>, in this order: input systems; fixed steps (one per
    /// <see cref="FrameClock.FixedDeltaTime"/> of scaled time accumulated); Start of new components and Update of all;
    /// the scheduler (posted continuations, timer waits, routines); tween systems; LateUpdate. Drawing follows in
    /// the host.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (_isShutDown)
        {
            return;
        }

        Clock.BeginFrame(realSeconds);

        StepSystems(_inputSystems);

        _fixedAccumulator += Clock.DeltaTime;
        var fixedStep = Clock.FixedDeltaTime;
        while (fixedStep > 0 && _fixedAccumulator >= fixedStep)
        {
            _fixedAccumulator -= fixedStep;
            World.RunFixedUpdate();
        }

        World.RunUpdate();
        Scheduler.Pump();
        StepSystems(_tweenSystems);
        World.RunLateUpdate();
        World.Compact();
    }

    /// <summary>
    /// Ends the run as an application quit does: every scene is unloaded (components get OnDisable and OnDestroy),
    /// then the preference store is written if anything changed.
    /// </summary>
    public void Shutdown()
    {
        if (_isShutDown)
        {
            return;
        }

        _isShutDown = true;
        Scenes.UnloadAll();
        if (Preferences.IsDirty)
        {
            Preferences.Save();
        }
    }

    public bool IsShutDown => _isShutDown;

    /// <summary>Logs a failure that the engine caught and tells <see cref="ExceptionReported"/>.</summary>
    public void ReportException(Exception exception, string context)
    {
        Log.Exception(exception, context);
        ExceptionReported?.Invoke(exception, context);
    }

    private void StepSystems(List<IFrameSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Step(this);
            }
            catch (Exception exception)
            {
                ReportException(exception, $"{systems[i].GetType().Name}::Step");
            }
        }
    }
}
