using System.Collections.Concurrent;
using Lumidot.Engine;

namespace Morvik.Framework;

/// <summary>
/// Where the state behind the maker's static fronts lives: one object of each kind per engine, registered as a
/// service of <see cref="GameEngine.Current"/> on first use, so that a second engine (a restart, another test) starts
/// afresh. Code that runs without an engine (a tool, a unit test) gets objects of its own flow of execution instead.
/// </summary>
public static class PerEngine
{
    private static readonly AsyncLocal<ConcurrentDictionary<Type, object>?> WithoutEngine = new();

    public static T Of<T>() where T : class, new()
    {
        if (GameEngine.Current is { } engine)
        {
            return Of<T>(engine);
        }

        var own = WithoutEngine.Value ??= new ConcurrentDictionary<Type, object>();
        return (T)own.GetOrAdd(typeof(T), static _ => new T());
    }

    public static T Of<T>(GameEngine engine) where T : class, new() => engine.GetOrAddService(static _ => new T());
}
