using Lumidot.Engine;

namespace Game.Code.Controller.GameSystem;

/// <summary>
/// The game's registry of long-lived objects: at most one object per class, found by its exact class (no lookup by
/// base class or interface). Holds references only; removing a binding destroys nothing. Each engine has its own
/// bindings, found through <see cref="GameEngine.Current"/>. Main thread only.
/// </summary>
public static class InstanceContainer
{
    /// <summary>The bindings made in this flow before any engine ran (unit tests that bind by hand).</summary>
    private static readonly AsyncLocal<Bindings?> Unowned = new();

    /// <summary>The bindings; fails before <see cref="Init"/>.</summary>
    public static Dictionary<Type, object?> Container =>
        Current.Map ?? throw new InvalidOperationException("InstanceContainer is used before InstanceContainer.Init.");

    /// <summary>
    /// The bindings of the running engine (<see cref="GameEngine.Current"/>); an engine made after bindings were made
    /// by hand in the same flow takes those over.
    /// </summary>
    private static Bindings Current =>
        GameEngine.Current is { } engine
            ? engine.GetOrAddService(static _ => Unowned.Value ?? new Bindings())
            : Unowned.Value ??= new Bindings();

    /// <summary>Test seam: back to the state before the first <see cref="Init"/>.</summary>
    internal static void Reset() => Current.Map = null;

    /// <summary>Discards every binding and starts an empty container.</summary>
    public static void Init() => Current.Map = [];

    public static void Bind<T>(T o) => Bind(typeof(T), o);

    /// <summary>Binds <paramref name="o"/> under <paramref name="type"/>; fails when the key is already bound (the first object stays).</summary>
    public static void Bind(Type type, object? o)
    {
        if (!Container.TryAdd(type, o))
        {
            throw new ArgumentException($"InstanceContainer already holds a binding for {type.FullName}.", nameof(type));
        }
    }

    /// <summary>The object bound under <typeparamref name="T"/>; fails when none is bound or it is not a <typeparamref name="T"/>.</summary>
    public static T Resolve<T>()
    {
        if (!Container.TryGetValue(typeof(T), out var o))
        {
            throw new KeyNotFoundException($"InstanceContainer holds no binding for {typeof(T).FullName}.");
        }

        return o switch
        {
            null => default!,
            T t => t,
            _ => throw new InvalidCastException($"The object bound under {typeof(T).FullName} is a {o.GetType().FullName}."),
        };
    }

    public static void Resolve<T>(out T o) => o = Resolve<T>();

    /// <summary>The object bound under <typeparamref name="T"/>, or null when none is (for what a composition may leave out).</summary>
    public static T? Find<T>() where T : class => Container.TryGetValue(typeof(T), out var o) ? o as T : null;

    public static void Unbind<T>() => Unbind(typeof(T));

    /// <summary>Removes the binding of <paramref name="type"/> if there is one.</summary>
    public static void Unbind(Type type) => Container.Remove(type);
}

/// <summary>One engine's bindings.</summary>
internal sealed class Bindings
{
    public Dictionary<Type, object?>? Map { get; set; }
}
