using System.Diagnostics.CodeAnalysis;

namespace Lumidot.Engine.Scene;

/// <summary>
/// A piece of behaviour or data on a <see cref="SceneObject"/>.
/// <para>
/// Execution order of the hooks, all on the main thread:
/// <see cref="Awake"/> once, when the component is added to an object that is active in the hierarchy (or when the
/// object first becomes active); <see cref="OnEnable"/> whenever it becomes active and enabled;
/// <see cref="Start"/> once, before its first <see cref="Update"/>; then every frame <see cref="FixedUpdate"/>
/// (zero or more times, one per fixed step of scaled time), <see cref="Update"/> and <see cref="LateUpdate"/>
/// (see <see cref="GameEngine.Tick"/> for the whole frame); <see cref="OnDisable"/> whenever it stops being active
/// and enabled (including when destroyed and at shutdown); <see cref="OnDestroy"/> once, last.
/// </para>
/// Update, LateUpdate and FixedUpdate are only called on types that override them (the world looks for the overrides
/// by reflection, so a trimmed build keeps every component type's methods).
/// A hook that throws is reported by the engine; the other components still get theirs.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;

    private SceneObject? _gameObject;

    /// <summary>
    /// The object this component belongs to; set before <see cref="Awake"/>. A component made before its object (see
    /// <see cref="MakeObject"/>) gets it here when it is first asked for.
    /// </summary>
    public SceneObject GameObject
    {
        get => _gameObject ?? MakeObject()!;
        internal set => _gameObject = value;
    }

    /// <summary>False for a component made before its object, until <see cref="MakeObject"/> has made it.</summary>
    public bool HasObject => _gameObject is not null;

    public Transform Transform => GameObject.Transform;

    /// <summary>The engine that runs this component's scene.</summary>
    public GameEngine Engine => GameObject.Engine;

    /// <summary>Whether the component wants its hooks; only an enabled component on an active object runs.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            var wasActive = IsActiveAndEnabled;
            _enabled = value;
            _gameObject?.Engine.World.ComponentActivityChanged(this, wasActive);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true, IsDestroyed: false } && IsAwake;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnableCalled { get; set; }
    internal bool IsPendingStart { get; set; }

    /// <summary>The type has no Start and no frame pass of its own (set by the world when the component is added).</summary>
    internal bool SkipsStart { get; set; }

    /// <summary>The type has no Awake of its own.</summary>
    internal bool SkipsAwake { get; set; }

    /// <summary>
    /// Called when <see cref="GameObject"/> is read while the component is on no object: a component made alone may
    /// build its object here, adding itself to it, the first time it needs one, or throw when it never has one (a
    /// board's segment, drawn by a quad). Returns the object, or null (the default) for a plain component that was
    /// never added.
    /// </summary>
    protected virtual SceneObject? MakeObject() => null;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Gets a component of the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
