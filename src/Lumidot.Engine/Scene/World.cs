using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Lumidot.Engine.Scene;

/// <summary>
/// Drives the component lifecycle of every loaded scene: wakes, enables and starts components, runs the per-frame
/// passes in creation order, and forgets destroyed components. Owned by the <see cref="GameEngine"/>.
/// </summary>
public sealed class World
{
    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    private readonly GameEngine _engine;
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _update = [];
    private readonly List<Component> _lateUpdate = [];
    private readonly List<Component> _fixedUpdate = [];
    private bool _hasDestroyed;

    internal World(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Components waiting for their Start: enabled on an active object and not started yet.</summary>
    internal int PendingStartCount => _pendingStart.Count;

    [Flags]
    private enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        Awake = 8,
        Start = 16,

        /// <summary>Start and the frame passes: a component with none of them never waits in the pending starts.</summary>
        Runs = Update | LateUpdate | FixedUpdate | Start,
    }

    /// <summary>Runs Start of components that have not started, then Update of every running component.</summary>
    internal void RunUpdate()
    {
        RunPendingStarts();
        var count = _update.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _update[i];
            if (component.IsStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, static c => c.Update(), "Update");
            }
        }
    }

    internal void RunLateUpdate()
    {
        var count = _lateUpdate.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _lateUpdate[i];
            if (component.IsStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, static c => c.LateUpdate(), "LateUpdate");
            }
        }
    }

    internal void RunFixedUpdate()
    {
        RunPendingStarts();
        var count = _fixedUpdate.Count;
        for (var i = 0; i < count; i++)
        {
            var component = _fixedUpdate[i];
            if (component.IsStarted && component.IsActiveAndEnabled)
            {
                Invoke(component, static c => c.FixedUpdate(), "FixedUpdate");
            }
        }
    }

    /// <summary>Drops destroyed components from the pass lists; called once at the end of a frame.</summary>
    internal void Compact()
    {
        if (!_hasDestroyed)
        {
            return;
        }

        _update.RemoveAll(static c => c.IsDestroyed);
        _lateUpdate.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdate.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _hasDestroyed = false;
    }

    internal void ComponentAdded(Component component)
    {
        var type = component.GetType();
        if (!HooksByType.TryGetValue(type, out var hooks))
        {
            hooks = HooksByType.GetOrAdd(type, FindHooks(type));
        }

        if ((hooks & Hooks.Update) != 0)
        {
            _update.Add(component);
        }

        if ((hooks & Hooks.LateUpdate) != 0)
        {
            _lateUpdate.Add(component);
        }

        if ((hooks & Hooks.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(component);
        }

        // Only what has a Start or a frame pass needs the pending starts; the others (renderers, a board's cells)
        // count as started at once, and one without Awake of its own skips the call.
        component.SkipsStart = (hooks & Hooks.Runs) == 0;
        component.SkipsAwake = (hooks & Hooks.Awake) == 0;
        if (component.GameObject.ActiveInHierarchy)
        {
            ObjectActivated(component);
        }
    }

    internal void ObjectActivated(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.IsAwake)
        {
            component.IsAwake = true;
            if (!component.SkipsAwake)
            {
                Invoke(component, static c => c.Awake(), "Awake");
                if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
                {
                    return;
                }
            }
        }

        if (component.Enabled && !component.IsEnableCalled)
        {
            component.IsEnableCalled = true;
            Invoke(component, static c => c.OnEnable(), "OnEnable");
            if (component.SkipsStart)
            {
                component.IsStarted = true;
            }
            else if (!component.IsStarted && !component.IsPendingStart)
            {
                component.IsPendingStart = true;
                _pendingStart.Add(component);
            }
        }
    }

    internal void ObjectDeactivated(Component component)
    {
        if (component.IsEnableCalled)
        {
            component.IsEnableCalled = false;

            // A component that cannot start leaves the pending starts (dropped at their next run) and joins them
            // again when it is enabled on an active object; levels hide most of their parts before they ever start.
            if (component.IsPendingStart && !component.IsStarted)
            {
                component.IsPendingStart = false;
            }

            Invoke(component, static c => c.OnDisable(), "OnDisable");
        }
    }

    internal void ComponentActivityChanged(Component component, bool wasActive)
    {
        if (!component.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            ObjectActivated(component);
        }
        else if (wasActive)
        {
            ObjectDeactivated(component);
        }
    }

    internal void ComponentDestroyed(Component component, bool wasActive)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (wasActive)
        {
            ObjectDeactivated(component);
        }

        component.IsDestroyed = true;
        _hasDestroyed = true;
        if (component.IsAwake)
        {
            Invoke(component, static c => c.OnDestroy(), "OnDestroy");
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Starts may create components that start in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var component = _pendingStart[i];
            if (component.IsStarted || !component.IsPendingStart)
            {
                continue;
            }

            if (!component.IsActiveAndEnabled)
            {
                // Cannot start now; it comes back through OnEnable.
                component.IsPendingStart = false;
                continue;
            }

            component.IsStarted = true;
            component.IsPendingStart = false;
            Invoke(component, static c => c.Start(), "Start");
        }

        _pendingStart.Clear();
    }

    private void Invoke(Component component, Action<Component> hook, string name)
    {
        try
        {
            hook(component);
        }
        catch (Exception exception)
        {
            _engine.ReportException(exception, $"{component.GetType().Name}::{name} on '{component.GameObject.Name}'");
        }
    }

    private static Hooks FindHooks([DynamicallyAccessedMembers(HookMembers)] Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Component.Update)))
        {
            hooks |= Hooks.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            hooks |= Hooks.LateUpdate;
        }

        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            hooks |= Hooks.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.Awake)))
        {
            hooks |= Hooks.Awake;
        }

        if (Overrides(type, nameof(Component.Start)))
        {
            hooks |= Hooks.Start;
        }

        return hooks;
    }

    private const DynamicallyAccessedMemberTypes HookMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static bool Overrides([DynamicallyAccessedMembers(HookMembers)] Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)
            ?.DeclaringType is { } declaring && declaring != typeof(Component);
}
