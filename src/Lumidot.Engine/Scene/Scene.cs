namespace Lumidot.Engine.Scene;

/// <summary>A named set of root objects. Scenes are loaded and unloaded additively through the <see cref="SceneManager"/>.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, GameEngine engine)
    {
        Name = name;
        Engine = engine;
    }

    public string Name { get; }

    public GameEngine Engine { get; }

    /// <summary>True from the start of its loading until it is unloaded; only a loaded scene's objects run.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates a root object of this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this, null, null);

    /// <summary>Creates a root object whose transform is made by <paramref name="transformFactory"/>.</summary>
    public SceneObject CreateObject(string name, Func<SceneObject, Transform> transformFactory) => new(name, this, null, transformFactory);

    /// <summary>Every component of type T in the scene, depth-first from each root in order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = true) where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results;
    }

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    /// <summary>Destroys every root object, in order.</summary>
    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray())
        {
            root.Destroy();
        }
    }

    public override string ToString() => $"Scene({Name})";
}
