using Game.Code.Composition;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Scripts;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Lumidot.Desktop.Demo;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.MonoGame;
using Lumidot.Engine.MonoGame.Audio;
using Lumidot.Engine.MonoGame.Haptics;
using Lumidot.Engine.MonoGame.Input;
using Lumidot.Engine.MonoGame.Rendering;
using Lumidot.Engine.MonoGame.Window;
using Lumidot.Engine.Time;

namespace Lumidot.Desktop;

/// <summary>Wires the engine, the game and the desktop backend together and runs the window.</summary>
public static class DesktopApp
{
    public static int Run(DesktopOptions options)
    {
        var given = options.DataDirectory;
        try
        {
            options = options with { DataDirectory = LevelOptions.SessionDataDirectory(options) };
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ReportRefusal($"Lumidot cannot use the data folder {given}: {DataFolderLock.Describe(error)}. "
                + "Start with --data-dir naming a folder that it can make and write.");
            return 1;
        }

        // A second game on the same folder would overwrite the first one's progress, and so would any game when the
        // folder cannot be locked: it stops here, before it writes.
        switch (DataFolderLock.TryAcquire(options.DataDirectory, out var folderLock, out var lockProblem))
        {
            case DataFolderLock.Outcome.HeldElsewhere:
                ReportRefusal($"Lumidot is already running with the data folder {options.DataDirectory}. "
                    + "Switch to that window, or start with --data-dir for another folder.");
                return 0;
            case DataFolderLock.Outcome.CannotLock:
                ReportRefusal($"Lumidot cannot lock the data folder {options.DataDirectory} ({lockProblem}), so it cannot make sure "
                    + "that no other game plays on it at the same time; it does not start. Start with --data-dir for another folder.");
                return 1;
        }

        using var heldLock = folderLock;
        var logPath = Path.Combine(options.DataDirectory, "lumidot.log");
        using var console = Log.AddSink(new ConsoleLogSink(options.Verbose));
        using var file = new FileLogSink(logPath, new SystemWallClock());
        if (!options.Verbose)
        {
            Console.Out.WriteLine($"Lumidot is starting; the log is {logPath} (--verbose prints it here as well).");
        }

        using var fileSubscription = Log.AddSink(file);

        if (options.Scene is not null && options.Scene != ToolkitDemo.SceneName)
        {
            throw new ArgumentException($"Unknown scene '{options.Scene}'; known: {ToolkitDemo.SceneName}.");
        }

        // The embedded service starts and the content is read on the thread pool while the window is made.
        var pending = OnlineServices.Begin(options);
        var scenes = Task.Run(() =>
        {
            var register = ReadScenes(options);
            StartupTrace.Mark("content-loaded");
            return register;
        });
        OnlineServices? online = null;
        try
        {
            StartupTrace.Mark("engine");
            var engine = new GameEngine(new EngineOptions { DataDirectory = options.DataDirectory });
            engine.SetService(new DevPanelOptions { Enabled = options.DeveloperPanel });
            using var signals = new QuitSignals(engine);

            using var host = new DesktopHost(engine, new HostOptions
            {
                FrameLimit = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                Width = options.WindowSize?.Width ?? 540,
                Height = options.WindowSize?.Height ?? 960,
                StartupStep = StartupTrace.Mark,
                FirstFrameDrawn = StartupTrace.FirstFrame,
            }, e =>
            {
                StartupTrace.Mark("window");
                var firstScene = scenes.GetAwaiter().GetResult()(e);
                online = pending.Connect(e);
                Start(e, firstScene, options);
                StartupTrace.Mark("scene-loaded");
            });
            StartupTrace.Mark("host");
            host.AddModule(new InputModule());
            host.AddModule(new WindowModule(restorePlacement: options.WindowSize is null));
            host.AddModule(new AudioModule());
            host.AddModule(new HapticsModule());
            host.AddModule(new RenderModule());
            host.Run();
        }
        finally
        {
            // The engine's main-thread context is no longer pumped; let the service's shutdown resume anywhere.
            SynchronizationContext.SetSynchronizationContext(null);
            if (online is not null)
            {
                online.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            else
            {
                pending.AbandonAsync().AsTask().GetAwaiter().GetResult();
            }
        }

        return 0;
    }

    /// <summary>
    /// Says why the game does not start on its data folder, before any window or log exists: on standard error and, for
    /// a player who started it from a desktop, in a small window that closes by itself.
    /// </summary>
    private static void ReportRefusal(string message) => PlayerNotice.Tell(message);

    private static void Start(GameEngine engine, string firstScene, DesktopOptions options)
    {
        if (options.DataDirectory is { } data)
        {
            engine.SetService<ILevelFileLauncher>(new ProcessLevelLauncher(data));
        }

        var scene = engine.Scenes.Load(firstScene);
        if (options.Autoplay && firstScene == RootScene.Name)
        {
            scene.CreateObject("Autoplay").AddComponent(new AutoplayBot { LevelLimit = options.Levels });
        }
    }

    /// <summary>
    /// Reads what the first scene needs (the content, or the design being edited); runs on the thread pool while the
    /// window is made. Returns the registration of the scenes, for the main thread, which names the first scene.
    /// </summary>
    private static Func<GameEngine, string> ReadScenes(DesktopOptions options)
    {
        if (options.Scene == ToolkitDemo.SceneName)
        {
            return engine =>
            {
                engine.Scenes.Register(ToolkitDemo.SceneName, ToolkitDemo.Compose);
                return ToolkitDemo.SceneName;
            };
        }

        // Content that cannot be used is shown in the window (and logged) instead of ending the program.
        var content = options.ContentDirectory ?? ContentDirectory;
        try
        {
            if (options.EditPath is { } edit)
            {
                var session = DesignSession.Open(edit, options.EditSize, options.EditColours);
                return engine => DesignScene.Register(engine, session, content);
            }

            var definitions = GameContent.Load(content, options.LevelFile);
            return engine =>
            {
                RootScene.Register(engine, definitions);
                return RootScene.Name;
            };
        }
        catch (Exception error) when (error is LevelDataException or ContentLoadException)
        {
            return engine =>
            {
                ErrorScene.Register(engine, error);
                return ErrorScene.Name;
            };
        }
    }

    /// <summary>The content folder copied beside the executable.</summary>
    private static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");
}
