namespace Lumidot.Engine.Scene;

/// <summary>
/// A factory that builds an object tree under a parent and returns its main part: the code form of an authored
/// template. Each <see cref="Instantiate"/> builds a new, independent copy.
/// </summary>
public sealed class Template<T>(Func<Transform, T> build) where T : class
{
    public T Instantiate(Transform parent) => build(parent);
}
