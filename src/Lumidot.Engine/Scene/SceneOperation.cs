using System.Runtime.CompilerServices;

namespace Lumidot.Engine.Scene;

/// <summary>A scene load or unload under way; await it, poll <see cref="IsDone"/>, or listen to <see cref="Completed"/>.</summary>
public sealed class SceneOperation
{
    private readonly TaskCompletionSource _done = new();

    internal SceneOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded scene, for a load that is done.</summary>
    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    public Task Task => _done.Task;

    public TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    internal void Complete()
    {
        IsDone = true;
        _done.TrySetResult();
        Completed?.Invoke(this);
    }
}
