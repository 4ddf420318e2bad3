using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lumidot.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, relative to its parent (local) and to the world.
/// World values are derived from the chain of parents and cached until something in the chain changes.
/// </summary>
public class Transform
{
    private Vec3 _localPosition;

    // Rotation, scale, the children, the cached local-to-world matrix and the listener, made when the transform is
    // first rotated or scaled or gets a child; until then the field holds the listener alone. A board's cells are
    // unrotated, unscaled leaves: their matrix is their parent's moved by their position, worked out when asked for,
    // and they keep only the position and the quad drawn at them.
    private object? _poseOrListener;

    private sealed class Pose
    {
        public ITransformListener? Listener;
        public List<Transform>? Children;
        public Quat Rotation = Quat.Identity;
        public Vec3 Scale = Vec3.One;

        // Kept by parents and by leaves asked more than once (a board's hidden segments are never asked).
        public World? Cache;
        public bool AskedOnce;
    }

    private sealed class World
    {
        public Matrix4x4 LocalToWorld;
        public bool Dirty = true;
    }

    private Quat LocalRotationValue => PoseIfMade?.Rotation ?? Quat.Identity;

    private Vec3 LocalScaleValue => PoseIfMade?.Scale ?? Vec3.One;

    // The field is read on every change and every matrix; telling what it holds by its exact type keeps type tests
    // (and the runtime's profiling of them) out of those paths. Only Listener's setter stores anything but a pose.
    private Pose? PoseIfMade =>
        _poseOrListener is { } held && held.GetType() == typeof(Pose) ? Unsafe.As<Pose>(held) : null;

    private ITransformListener? ListenerIfNoPose =>
        _poseOrListener is { } held && held.GetType() != typeof(Pose) ? Unsafe.As<ITransformListener>(held) : null;

    private Pose MakePose()
    {
        if (PoseIfMade is not { } pose)
        {
            pose = new Pose { Listener = ListenerIfNoPose };
            _poseOrListener = pose;
        }

        return pose;
    }

    private List<Transform>? ChildList => PoseIfMade?.Children;

    protected internal Transform(SceneObject gameObject)
    {
        GameObject = gameObject;
    }

    public SceneObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)ChildList ?? [];

    public int ChildCount => ChildList?.Count ?? 0;

    /// <summary>Makes room for <paramref name="children"/> children at once (a board about to get thousands of cells).</summary>
    public void EnsureChildCapacity(int children)
    {
        (MakePose().Children ??= new List<Transform>(children)).EnsureCapacity(children);
    }

    /// <summary>Told whenever this transform or one above it changes (a batched renderer remaking its quad).</summary>
    internal ITransformListener? Listener
    {
        get => PoseIfMade is { } pose ? pose.Listener : ListenerIfNoPose;
        set
        {
            if (PoseIfMade is { } pose)
            {
                pose.Listener = value;
            }
            else
            {
                _poseOrListener = value;
            }
        }
    }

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
        get => LocalRotationValue;
        set
        {
            if (PoseIfMade is not null || value != Quat.Identity)
            {
                MakePose().Rotation = value;
            }

            MarkDirty();
        }
    }

    public Vec3 LocalScale
    {
        get => LocalScaleValue;
        set
        {
            if (PoseIfMade is not null || value != Vec3.One)
            {
                MakePose().Scale = value;
            }

            MarkDirty();
        }
    }

    /// <summary>The local-to-world matrix (row vectors, as System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (PoseIfMade is not { } pose)
            {
                // Unit scale and no rotation: the same matrix as below, without the identity factors.
                var moved = Matrix4x4.CreateTranslation(_localPosition);
                return Parent is null ? moved : moved * Parent.LocalToWorld;
            }

            if (pose.Cache is not { } cache)
            {
                if (pose.Children is null && !pose.AskedOnce)
                {
                    pose.AskedOnce = true;
                    return WorkOutLocalToWorld(pose);
                }

                cache = pose.Cache = new World();
            }

            if (cache.Dirty)
            {
                cache.LocalToWorld = WorkOutLocalToWorld(pose);
                cache.Dirty = false;
            }

            return cache.LocalToWorld;
        }
    }

    private Matrix4x4 WorkOutLocalToWorld(Pose pose)
    {
        var local = Matrix4x4.CreateScale(pose.Scale) * Matrix4x4.CreateFromQuaternion(pose.Rotation.Value)
            * Matrix4x4.CreateTranslation(_localPosition);
        return Parent is null ? local : local * Parent.LocalToWorld;
    }

    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get => Parent is null ? LocalRotationValue : Parent.Rotation * LocalRotationValue;
        set => LocalRotation = Parent is null ? value : Parent.Rotation.Inverse * value;
    }

    /// <summary>The world scale, ignoring rotation (exact for unrotated and uniformly scaled chains).</summary>
    public Vec3 LossyScale => Parent is null ? LocalScaleValue : Vec3.Scale(Parent.LossyScale, LocalScaleValue);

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
        var oldScene = GameObject.Scene;

        Parent?.ChildList?.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            AddTo(parent);
        }

        GameObject.ParentChanged(oldScene);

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

    /// <summary>
    /// Puts a new object's transform under <paramref name="parent"/>, keeping its local values: what
    /// <see cref="SetParent"/> does for an object that has no parent, no components and no children yet.
    /// </summary>
    internal void AttachNew(Transform parent)
    {
        Parent = parent;
        AddTo(parent);
        MarkDirty();
    }

    // A parent keeps its matrix for its children to build on.
    private void AddTo(Transform parent) => (parent.MakePose().Children ??= []).Add(this);

    public int GetSiblingIndex() => Parent?.ChildList?.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    public Transform GetChild(int index) => ChildList is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The first descendant (depth-first) with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        if (ChildList is not { } children)
        {
            return null;
        }

        foreach (var child in children)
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

    internal void DetachFromParentForDestroy() => Parent?.ChildList?.Remove(this);

    /// <summary>
    /// A copy of the children in a pooled array, to walk while the walk may change them; give it back with
    /// <see cref="ReturnChildren"/>. A leaf gets an empty array and nothing is rented.
    /// </summary>
    internal Transform[] RentChildren(out int count)
    {
        count = ChildList?.Count ?? 0;
        if (count == 0)
        {
            return [];
        }

        var copy = ArrayPool<Transform>.Shared.Rent(count);
        ChildList!.CopyTo(copy);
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
        Version++;
        if (PoseIfMade is not { } pose)
        {
            ListenerIfNoPose?.TransformChanged();
            return;
        }

        if (pose.Cache is { } cache)
        {
            cache.Dirty = true;
        }

        pose.Listener?.TransformChanged();
        if (pose.Children is not { } children)
        {
            return;
        }

        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }
}
