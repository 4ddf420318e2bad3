namespace Lumidot.Engine.Scene;

/// <summary>
/// Loads and unloads scenes by name. A scene's content is built by the composer registered under its name (the
/// code that plays the part of an authored scene). Scenes are additive: loading one leaves the others in place.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _composers = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>The loaded scenes, in the order they were loaded.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Registers the code that builds the scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> composer) => _composers[name] = composer;

    public bool IsRegistered(string name) => _composers.ContainsKey(name);

    public Scene? Find(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Loads a scene additively, at once: its objects exist and have woken when this returns.</summary>
    public Scene Load(string name)
    {
        if (!_composers.TryGetValue(name, out var composer))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }

        var scene = new Scene(name, _engine) { IsLoaded = true };
        _loaded.Add(scene);
        composer(scene);
        return scene;
    }

    /// <summary>Loads a scene additively in the background: it is built in the next frame's pump.</summary>
    public SceneOperation LoadAsync(string name)
    {
        if (!_composers.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }

        var operation = new SceneOperation(name);
        _engine.Scheduler.Post(() =>
        {
            try
            {
                operation.Scene = Load(name);
            }
            finally
            {
                operation.Complete();
            }
        });
        return operation;
    }

    /// <summary>Unloads the first loaded scene of that name in the background, in the next frame's pump.</summary>
    public SceneOperation UnloadAsync(string name)
    {
        var operation = new SceneOperation(name);
        _engine.Scheduler.Post(() =>
        {
            try
            {
                if (Find(name) is { } scene)
                {
                    Unload(scene);
                }
            }
            finally
            {
                operation.Complete();
            }
        });
        return operation;
    }

    /// <summary>Unloads a scene at once: its objects are destroyed and its components disabled.</summary>
    public void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene))
        {
            return;
        }

        scene.DestroyAll();
        scene.IsLoaded = false;
    }

    /// <summary>Unloads every scene, the last loaded first; the engine's shutdown.</summary>
    internal void UnloadAll()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--)
        {
            Unload(_loaded[i]);
        }
    }
}
