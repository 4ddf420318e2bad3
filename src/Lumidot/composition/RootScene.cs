using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Model.Definition;
using Lumidot.Engine.Scene;

namespace Game.Code.Composition;

/// <summary>
/// The root scene, built in code: the object tree that holds the game's views and the root <see cref="GameFlow"/>.
/// Each part of the scene is put together in its own file (<c>RootScene.Audio.cs</c>, <c>RootScene.World.cs</c>,
/// <c>RootScene.Canvas.cs</c> …); this file only orders them.
/// </summary>
public static partial class RootScene
{
    /// <summary>The name under which the first scene is registered and loaded.</summary>
    public const string Name = "SCN_Root";

    /// <summary>Registers the root scene with the engine; load it with <c>engine.Scenes.Load(RootScene.Name)</c>.</summary>
    public static void Register(Lumidot.Engine.GameEngine engine, GameDefinitions definitions)
    {
        engine.Scenes.Register(Name, scene => Compose(scene, definitions));
        RegisterAdditiveScenes(engine, definitions);
    }

    /// <summary>Builds the root scene's objects and returns its flow.</summary>
    public static GameFlow Compose(Scene scene, GameDefinitions definitions)
    {
        var parts = new SceneParts(scene, definitions);
        ComposeAudio(parts);
        ComposeHaptics(parts);
        ComposeWorld(parts);
        ComposeCanvas(parts);

        scene.CreateObject("LoginHandler").AddComponent<Morvik.Services.LoginHandler>();

        // The debug options panel (F2) of developer runs; controllers add their groups to it at start.
        if (IsDeveloperRun(scene))
        {
            scene.CreateObject("DebugOptions").AddComponent<Lumidot.Engine.DebugOptions.DebugOptionsOverlay>();
        }

        var flow = scene.CreateObject("GameFlow").AddComponent<GameFlow>();
        flow.Setup(definitions, [.. parts.Views]);
        ComposeInput(parts);
        return flow;
    }

    /// <summary>Whether this run asked for the developer tools (the desktop's <c>--dev</c>).</summary>
    internal static bool IsDeveloperRun(Scene scene) =>
        scene.Engine.TryGetService<DevPanelOptions>(out var developer) && developer.Enabled;

    /// <summary>What the parts of the composition share: the scene, the configuration, and the views made so far.</summary>
    internal sealed class SceneParts(Scene scene, GameDefinitions definitions)
    {
        public Scene Scene { get; } = scene;

        public GameDefinitions Definitions { get; } = definitions;

        public List<AbstractView> Views { get; } = [];

        /// <summary>World objects that belong to the board's screen and are shown and hidden with it.</summary>
        public List<SceneObject> BoardWorldParts { get; } = [];

        /// <summary>Adds a view on a new object (at the root, or under <paramref name="parent"/>) and lists it for binding.</summary>
        public T AddView<T>(string name, SceneObject? parent = null) where T : AbstractView, new()
        {
            var owner = parent is null ? Scene.CreateObject(name) : parent.CreateChild(name);
            var view = owner.AddComponent<T>();
            Views.Add(view);
            return view;
        }

        /// <summary>Adds a view that already sits on an object built by the caller, and lists it for binding.</summary>
        public T AddView<T>(T view) where T : AbstractView
        {
            Views.Add(view);
            return view;
        }
    }
}
