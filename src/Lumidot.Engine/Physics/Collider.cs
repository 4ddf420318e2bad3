using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Physics;

/// <summary>A shape on a scene object with world-space bounds (for framing, picking and overlap tests).</summary>
public abstract class Collider : Component
{
    /// <summary>The world-space box that encloses the shape.</summary>
    public abstract Aabb Bounds { get; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool Contains(Vec3 worldPoint);
}
