using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// The effect instances of a <see cref="FeedbackPlayer"/>: a template built a fixed number of times under a parent
/// when the pool is made. A play takes the next free instance (round robin; when every instance is busy, the one
/// taken longest ago is reused) and gives it back when it ends.
/// </summary>
public sealed class FeedbackPool
{
    private readonly SceneObject[] _instances;
    private readonly bool[] _busy;
    private int _next;

    internal FeedbackPool(Template<SceneObject> template, Transform parent, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        _instances = new SceneObject[size];
        _busy = new bool[size];
        for (var i = 0; i < size; i++)
        {
            _instances[i] = template.Instantiate(parent);
        }
    }

    public IReadOnlyList<SceneObject> Instances => _instances;

    /// <summary>Number of instances taken by plays that have not ended.</summary>
    public int BusyCount
    {
        get
        {
            var count = 0;
            foreach (var busy in _busy)
            {
                count += busy ? 1 : 0;
            }

            return count;
        }
    }

    internal SceneObject Take()
    {
        var index = _next;
        for (var i = 0; i < _instances.Length; i++)
        {
            var candidate = (_next + i) % _instances.Length;
            if (!_busy[candidate] && !_instances[candidate].IsDestroyed)
            {
                index = candidate;
                break;
            }
        }

        _busy[index] = true;
        _next = (index + 1) % _instances.Length;
        return _instances[index];
    }

    internal void MarkBusy(SceneObject instance)
    {
        var index = Array.IndexOf(_instances, instance);
        if (index >= 0)
        {
            _busy[index] = true;
        }
    }

    internal void Release(SceneObject instance)
    {
        var index = Array.IndexOf(_instances, instance);
        if (index >= 0)
        {
            _busy[index] = false;
        }
    }
}
