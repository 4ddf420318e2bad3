namespace Lumidot.Engine.Scene;

/// <summary>
/// An object of a scene: a name, a <see cref="Transform"/>, components, and an active flag. An object is active in
/// the hierarchy when it and all its parents are active; only then do its components run.
/// Create objects with <c>Scene.CreateObject</c> or <c>CreateChild</c>; remove them with <see cref="Destroy"/>.
/// </summary>
public sealed class SceneObject
{
    // Components in the order they were added: the first two in fields, since most objects hold one or two, the
    // rest in an array made when a third arrives (with the list view, in a side object most objects never make).
    private Component? _component0;
    private Component? _component1;
    private Extra? _extra;
    private int _componentCount;

    // The name, or the factory that makes it when first read.
    private object? _nameOrFactory;
    private bool _activeSelf = true;

    private sealed class Extra
    {
        public Component[]? MoreComponents;
        public ComponentList? ComponentList;
    }

    internal SceneObject(string name, Scene scene, Transform? parent, Func<SceneObject, Transform>? transformFactory)
    {
        Name = name;
        Scene = scene;
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
        if (parent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    /// <summary>The object's name; one set by <see cref="SetNameFactory"/> is made when first read.</summary>
    public string Name
    {
        get
        {
            if (_nameOrFactory is Func<SceneObject, string> factory)
            {
                _nameOrFactory = null;
                _nameOrFactory = factory(this);
            }

            return _nameOrFactory as string ?? string.Empty;
        }
        set
        {
            _nameOrFactory = value;
        }
    }

    /// <summary>
    /// Names the object by <paramref name="factory"/>, called when the name is first read: objects made by the
    /// thousand (a board's cells) are rarely asked for their names, so they need not format them up front. Pass a
    /// static lambda that reads what it needs from the object; it sees the object as it is when the name is read.
    /// </summary>
    public void SetNameFactory(Func<SceneObject, string> factory)
    {
        _nameOrFactory = factory;
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene { get; private set; }

    public GameEngine Engine => Scene.Engine;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? Scene.IsLoaded);

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => (_extra ??= new Extra()).ComponentList ??= new ComponentList(this);

    /// <summary>Creates a child object under this one, at its local origin.</summary>
    public SceneObject CreateChild(string name) => new(name, Scene, Transform, null);

    /// <summary>Creates a child object whose transform is made by <paramref name="transformFactory"/> (for UI rectangles).</summary>
    public SceneObject CreateChild(string name, Func<SceneObject, Transform> transformFactory) => new(name, Scene, Transform, transformFactory);

    /// <summary>Adds a new component. Its Awake (and OnEnable) run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller. Its Awake (and OnEnable) run at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.GameObject = this;
        switch (_componentCount)
        {
            case 0:
                _component0 = component;
                break;
            case 1:
                _component1 = component;
                break;
            default:
                var more = _componentCount - 2;
                var extra = _extra ??= new Extra();
                if (extra.MoreComponents is null || more == extra.MoreComponents.Length)
                {
                    Array.Resize(ref extra.MoreComponents, Math.Max(2, more * 2));
                }

                extra.MoreComponents[more] = component;
                break;
        }

        _componentCount++;
        Engine.World.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _componentCount; i++)
        {
            var component = ComponentAt(i);
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on this object or its descendants, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type T on this object and its descendants, depth-first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _componentCount; i++)
        {
            var component = ComponentAt(i);
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }

        // By index: a foreach over the interface would box the list's enumerator on every call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Switches the object on or off; its subtree's components get OnEnable or OnDisable accordingly.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyActivityMayHaveChanged(wasActive);
    }

    /// <summary>
    /// Destroys the object and its subtree at once: components get OnDisable (where they were running) and
    /// OnDestroy, children first; routines owned by these objects stop at their next step.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        Transform.DetachFromParentForDestroy();
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }

        DestroyTree(wasActive);
    }

    internal void ParentChanged()
    {
        var newScene = Transform.Parent?.GameObject.Scene;
        if (newScene is not null && newScene != Scene)
        {
            if (Scene.IndexOfRoot(this) >= 0)
            {
                Scene.RemoveRoot(this);
            }

            SetSceneRecursive(newScene);
        }
        else if (Transform.Parent is null && Scene.IndexOfRoot(this) < 0)
        {
            Scene.AddRoot(this);
        }
        else if (Transform.Parent is not null && Scene.IndexOfRoot(this) >= 0)
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void HierarchyActivityMayHaveChanged(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        PropagateActivity(isActive);
    }

    internal void PropagateActivity(bool nowActive)
    {
        var world = Engine.World;
        if (nowActive)
        {
            // Parents wake before their children, as they were built.
            for (var i = 0; i < _componentCount; i++)
            {
                world.ObjectActivated(ComponentAt(i));
            }

            var children = Transform.RentChildren(out var count);
            for (var i = 0; i < count; i++)
            {
                if (children[i].GameObject._activeSelf)
                {
                    children[i].GameObject.PropagateActivity(true);
                }
            }

            Transform.ReturnChildren(children);
        }
        else
        {
            var children = Transform.RentChildren(out var count);
            for (var i = 0; i < count; i++)
            {
                if (children[i].GameObject._activeSelf)
                {
                    children[i].GameObject.PropagateActivity(false);
                }
            }

            Transform.ReturnChildren(children);

            for (var i = 0; i < _componentCount; i++)
            {
                world.ObjectDeactivated(ComponentAt(i));
            }
        }
    }

    private void DestroyTree(bool wasActive)
    {
        IsDestroyed = true;
        var children = Transform.RentChildren(out var count);
        for (var i = 0; i < count; i++)
        {
            children[i].GameObject.DestroyTree(wasActive && children[i].GameObject._activeSelf);
        }

        Transform.ReturnChildren(children);

        var world = Engine.World;
        for (var i = 0; i < _componentCount; i++)
        {
            world.ComponentDestroyed(ComponentAt(i), wasActive);
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    public override string ToString() => $"SceneObject({Name})";

    private Component ComponentAt(int index) => index switch
    {
        0 => _component0!,
        1 => _component1!,
        _ => _extra!.MoreComponents![index - 2],
    };

    /// <summary>A read-only view of an object's components, made the first time someone asks for the list.</summary>
    private sealed class ComponentList(SceneObject owner) : IReadOnlyList<Component>
    {
        public Component this[int index] =>
            (uint)index < (uint)owner._componentCount ? owner.ComponentAt(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => owner._componentCount;

        public IEnumerator<Component> GetEnumerator()
        {
            for (var i = 0; i < owner._componentCount; i++)
            {
                yield return owner.ComponentAt(i);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
