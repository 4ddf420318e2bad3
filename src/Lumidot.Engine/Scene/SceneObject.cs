namespace Lumidot.Engine.Scene;

/// <summary>
/// An object of a scene: a name, a <see cref="Transform"/>, components, and an active flag. An object is active in
/// the hierarchy when it and all its parents are active; only then do its components run.
/// Create objects with <c>Scene.CreateObject</c> or <c>CreateChild</c>; remove them with <see cref="Destroy"/>.
/// </summary>
public sealed class SceneObject
{
    // Components in the order they were added: the first in a field, since most objects hold one (a board's cells),
    // the rest in an array made when a second arrives (with the list view, in a side object most objects never make).
    private Component? _component0;
    private Extra? _extra;
    private int _componentCount;

    // The name, or the factory that makes it when first read.
    private object? _nameOrFactory;
    private bool _activeSelf = true;

    // What few objects need: their later components, the list view, and the scene of a root (an object under a
    // parent is in its root's scene, so a board's thousands of cells keep none).
    private sealed class Extra
    {
        public Component[]? MoreComponents;
        public ComponentList? ComponentList;
        public Scene? RootScene;
    }

    private Extra MakeExtra() => _extra ??= new Extra();

    /// <summary>A root of <paramref name="scene"/> when <paramref name="parent"/> is null, else a child in its parent's scene.</summary>
    internal SceneObject(string name, Scene? scene, Transform? parent, Func<SceneObject, Transform>? transformFactory)
    {
        Name = name;
        if (parent is null)
        {
            ArgumentNullException.ThrowIfNull(scene);
            MakeExtra().RootScene = scene;
        }

        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
        if (parent is null)
        {
            scene!.AddRoot(this);
        }
        else
        {
            Transform.AttachNew(parent);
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
    public Scene Scene
    {
        get
        {
            var root = this;
            while (root.Transform.Parent is { } parent)
            {
                root = parent.GameObject;
            }

            return root._extra!.RootScene!;
        }
    }

    public GameEngine Engine => Scene.Engine;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? Scene.IsLoaded);

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => MakeExtra().ComponentList ??= new ComponentList(this);

    /// <summary>Creates a child object under this one, at its local origin.</summary>
    public SceneObject CreateChild(string name) => new(name, null, Transform, null);

    /// <summary>Creates a child object whose transform is made by <paramref name="transformFactory"/> (for UI rectangles).</summary>
    public SceneObject CreateChild(string name, Func<SceneObject, Transform> transformFactory) => new(name, null, Transform, transformFactory);

    /// <summary>Adds a new component. Its Awake (and OnEnable) run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller. Its Awake (and OnEnable) run at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.GameObject = this;
        if (_componentCount == 0)
        {
            _component0 = component;
        }
        else
        {
            var more = _componentCount - 1;
            var extra = MakeExtra();
            if (extra.MoreComponents is null || more == extra.MoreComponents.Length)
            {
                Array.Resize(ref extra.MoreComponents, Math.Max(2, more * 2));
            }

            extra.MoreComponents[more] = component;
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

    /// <summary>
    /// After the transform moved from a parent in <paramref name="oldScene"/>: a root that got a parent leaves its
    /// scene's roots (it is in its new root's scene from now), and an object that lost its parent becomes a root of
    /// the scene it was in.
    /// </summary>
    internal void ParentChanged(Scene oldScene)
    {
        if (Transform.Parent is null)
        {
            MakeExtra().RootScene = oldScene;
            if (oldScene.IndexOfRoot(this) < 0)
            {
                oldScene.AddRoot(this);
            }
        }
        else if (_extra?.RootScene is { } scene)
        {
            _extra.RootScene = null;
            if (scene.IndexOfRoot(this) >= 0)
            {
                scene.RemoveRoot(this);
            }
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

    public override string ToString() => $"SceneObject({Name})";

    private Component ComponentAt(int index) => index == 0 ? _component0! : _extra!.MoreComponents![index - 1];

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
