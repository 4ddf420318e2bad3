using System.Buffers;
using System.Numerics;

namespace Lumidot.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, relative to its parent (local) and to the world.
/// World values are derived from the chain of parents and cached until something in the chain changes.
/// </summary>
public class Transform
{
    // Made when the first child arrives: most transforms (a board's cells) are leaves.
    private List<Transform>? _children;
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    protected internal Transform(SceneObject gameObject)
    {
        GameObject = gameObject;
    }

    public SceneObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? [];

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>Told whenever this transform or one above it changes (a batched renderer remaking its quad).</summary>
    internal ITransformListener? Listener { get; set; }

    /// <summary>Bumped whenever this transform or one above it changes; renderers use it to cache.</summary>
    public int Version { get; private set; }

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>The local-to-world matrix (row vectors, as System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation.Value)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Parent.Rotation.Inverse * value;
    }

    /// <summary>The world scale, ignoring rotation (exact for unrotated and uniformly scaled chains).</summary>
    public Vec3 LossyScale => Parent is null ? _localScale : Vec3.Scale(Parent.LossyScale, _localScale);

    public Vec3 Right => Rotation.Rotate(Vec3.Right);
    public Vec3 Up => Rotation.Rotate(Vec3.Up);
    public Vec3 Forward => Rotation.Rotate(Vec3.Forward);

    public Vec3 TransformPoint(Vec3 local) => Vector3.Transform(local, LocalToWorld);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local
    /// values are kept and the world ones follow the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        // The world values are only needed when they are kept (a new object keeps its local values instead).
        var position = worldPositionStays ? Position : default;
        var rotation = worldPositionStays ? Rotation : Quat.Identity;
        var scale = worldPositionStays ? LossyScale : default;
        var wasActive = GameObject.ActiveInHierarchy;

        Parent?._children?.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            (parent._children ??= []).Add(this);
        }

        GameObject.ParentChanged();

        if (worldPositionStays)
        {
            LocalRotation = parent is null ? rotation : parent.Rotation.Inverse * rotation;
            var parentScale = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Position = position;
        }
        else
        {
            MarkDirty();
        }

        GameObject.HierarchyActivityMayHaveChanged(wasActive);
    }

    public int GetSiblingIndex() => Parent?._children?.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    public Transform GetChild(int index) => _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The first descendant (depth-first) with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        if (_children is null)
        {
            return null;
        }

        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (child.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    internal void DetachFromParentForDestroy() => Parent?._children?.Remove(this);

    /// <summary>
    /// A copy of the children in a pooled array, to walk while the walk may change them; give it back with
    /// <see cref="ReturnChildren"/>. A leaf gets an empty array and nothing is rented.
    /// </summary>
    internal Transform[] RentChildren(out int count)
    {
        count = _children?.Count ?? 0;
        if (count == 0)
        {
            return [];
        }

        var copy = ArrayPool<Transform>.Shared.Rent(count);
        _children!.CopyTo(copy);
        return copy;
    }

    internal static void ReturnChildren(Transform[] children)
    {
        if (children.Length > 0)
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        Listener?.TransformChanged();
        if (_children is null)
        {
            return;
        }

        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }
}
