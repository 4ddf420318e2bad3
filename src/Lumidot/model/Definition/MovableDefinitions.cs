using Lumidot.Engine.Scene;

namespace Game.Code.Model.Definition;

/// <summary>A pool of flying reward objects: which kind, the object to copy, and how many copies are built at start.</summary>
public sealed class MovableDefinitions
{
    public MovableType Type;

    /// <summary>The flying object; built in code, so content files leave it out.</summary>
    public Template<SceneObject>? Prefab;

    public int PoolSize;
}
