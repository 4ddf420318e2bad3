using Game.Code.Controller.GameSystem;
using Lumidot.Engine;
using Lumidot.Engine.Scene;

namespace Game.Code.Controller.Service;

/// <summary>
/// Loads and unloads the additive scenes by name, and remembers which ones it loaded. The first scene, which the
/// engine loads itself, is never in its set. No controller list registers it; a flow that uses it adds it.
/// </summary>
public sealed class SceneService : AbstractController
{
    private readonly HashSet<string> _activeScenes = [];
    private SceneManager _scenes = null!;
    private SceneOperation? _reloadAsyncOperation;

    public override void OnInit()
    {
        _scenes = InstanceContainer.Resolve<GameEngine>().Scenes;
        SetActive(false);
    }

    /// <summary>Loads the scene additively at once, unless this service already loaded it.</summary>
    public void Load(string name)
    {
        if (_activeScenes.Contains(name))
        {
            return;
        }

        _scenes.Load(name);
        _activeScenes.Add(name);
    }

    /// <summary>Starts a background load; null when this service already loaded the scene.</summary>
    public SceneOperation? LoadAsync(string name)
    {
        if (_activeScenes.Contains(name))
        {
            return null;
        }

        var operation = _scenes.LoadAsync(name);
        _activeScenes.Add(name);
        return operation;
    }

    /// <summary>Starts a background unload; null when this service did not load the scene.</summary>
    public SceneOperation? UnloadAsync(string name)
    {
        if (!_activeScenes.Contains(name))
        {
            return null;
        }

        var operation = _scenes.UnloadAsync(name);
        _activeScenes.Remove(name);
        return operation;
    }

    /// <summary>Unloads the scene in the background and loads it again at once when that is done; the name stays known.</summary>
    public void Reload(string name)
    {
        if (!_activeScenes.Contains(name))
        {
            return;
        }

        var operation = _scenes.UnloadAsync(name);
        _reloadAsyncOperation = operation;
        operation.Completed += _ =>
        {
            _reloadAsyncOperation = null;
            _scenes.Load(name);
        };
    }

    public bool ContainsScene(string name) => _activeScenes.Contains(name);

    /// <summary>Whether a reload is waiting for its unload.</summary>
    public bool IsReloading => _reloadAsyncOperation is not null;
}
