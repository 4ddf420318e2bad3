using System.Numerics;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// A sprite that a <see cref="SpriteBatchGroup"/> draws at its size at another object's transform, with no object or
/// renderer of its own (made by <see cref="SpriteBatchGroup.AddQuad"/>): the cheap form of a part that thousands of
/// cells show at once and that never moves on its own. It follows its owner's transform; it is not switched off with
/// its owner's object, so the owner hides it (<see cref="Active"/>) when it goes. Main thread only.
/// </summary>
public sealed class BatchQuad : ITransformListener
{
    private readonly ITransformListener? _nextListener;
    private SpriteBatchGroup? _group;
    private Sprite? _sprite;
    private Rgba _color = Rgba.White;
    private bool _active;

    // Whether the quad has a scale, a rotation or an offset (an animated or a stretched part): its group keeps them,
    // since a board has many quads and few of them are posed at a time.
    private bool _posed;

    // Given back to its group (Release) and waiting there to be taken again (SpriteBatchGroup.TakeQuad).
    private bool _spare;

    internal BatchQuad(SpriteBatchGroup group, Transform owner)
    {
        _group = group;
        Owner = owner;
        _nextListener = owner.Listener;
        owner.Listener = this;
    }

    /// <summary>The transform the quad is drawn at.</summary>
    public Transform Owner { get; }

    internal int Slot { get; set; } = -1;

    /// <summary>The batch that draws the quad; null once it left it.</summary>
    public SpriteBatchGroup? Group => _group;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                _group?.Changed(Slot);
            }
        }
    }

    /// <summary>The tint.</summary>
    public Rgba Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                _group?.Changed(Slot);
            }
        }
    }

    /// <summary>
    /// The quad's scale about its owner's origin, in the owner's frame (1 at rest): drawn as a child of the owner at
    /// <see cref="Offset"/> with this local scale would be, so an animated part needs no object of its own.
    /// </summary>
    public Vec3 Scale
    {
        get => Pose.Scale;
        set => SetPose(value, Pose.Rotation, Pose.Offset);
    }

    /// <summary>Where the quad's origin sits in its owner's frame, in the owner's local units (0 at rest).</summary>
    public Vec3 Offset
    {
        get => Pose.Offset;
        set => SetPose(Pose.Scale, Pose.Rotation, value);
    }

    /// <summary>The quad's turn about its origin, in its owner's frame (none at rest).</summary>
    public Quat Rotation
    {
        get => Pose.Rotation;
        set => SetPose(Pose.Scale, value, Pose.Offset);
    }

    private SpriteBatchGroup.QuadPose Pose => _posed && _group is { } group ? group.PoseOf(this) : SpriteBatchGroup.QuadPose.Rest;

    /// <summary>
    /// Poses the quad in one step: drawn as a child of its owner at <paramref name="offset"/> turned by
    /// <paramref name="rotation"/> with local scale <paramref name="scale"/> would be. A quad that left its group
    /// draws no more, so it keeps no pose.
    /// </summary>
    public void SetPose(Vec3 scale, Quat rotation, Vec3 offset)
    {
        if (_group is not { } group)
        {
            return;
        }

        var pose = new SpriteBatchGroup.QuadPose(scale, offset, rotation);
        if (pose != Pose)
        {
            _posed = group.SetPose(this, pose);
            group.Changed(Slot);
        }
    }

    /// <summary>
    /// The matrix the quad is drawn with: its owner's, or when posed the one a child of the owner with that local
    /// scale, rotation and position has (the same factors in the same order, so the two draw alike to the bit).
    /// </summary>
    private Matrix4x4 World
    {
        get
        {
            if (!_posed || _group is not { } group)
            {
                return Owner.LocalToWorld;
            }

            var pose = group.PoseOf(this);
            var local = pose.Rotation == Quat.Identity
                ? Matrix4x4.CreateScale(pose.Scale) * Matrix4x4.CreateTranslation(pose.Offset)
                : Matrix4x4.CreateScale(pose.Scale) * Matrix4x4.CreateFromQuaternion(pose.Rotation.Value) * Matrix4x4.CreateTranslation(pose.Offset);
            return local * Owner.LocalToWorld;
        }
    }

    /// <summary>Whether the quad draws.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            if (_active != value)
            {
                _active = value;
                _group?.Activate(Slot, value);
            }
        }
    }

    /// <summary>
    /// Gives the quad's place in its group's drawing order to <paramref name="renderer"/>, a sprite of the same group
    /// that has not joined it yet (a part that became an object), and leaves the group. The renderer draws there once
    /// its object is active; otherwise the quad is only removed.
    /// </summary>
    public void HandOver(SpriteRenderer renderer)
    {
        if (_group is { } group && Slot >= 0 && ReferenceEquals(renderer.Group, group) && renderer.GroupSlot < 0)
        {
            group.Adopt(Slot, renderer);
            group.ForgetPose(this);
            group.ForgetSpare(this);
            _spare = false;
            Slot = -1;
            _active = false;
            _posed = false;
            _group = null;
            return;
        }

        Remove();
    }

    /// <summary>
    /// Gives the quad back to its group for the next <see cref="SpriteBatchGroup.TakeQuad"/> at the same owner: it is
    /// hidden and put at rest, and keeps its place in the drawing order, its sprite and its tint. Its holder lets go of
    /// it. A quad already given back, or out of its group, is left as it is.
    /// </summary>
    public void Release()
    {
        if (_group is not { } group || _spare)
        {
            return;
        }

        Active = false;
        if (_posed)
        {
            group.ForgetPose(this);
            _posed = false;
        }

        _spare = true;
        group.Spare(this);
    }

    /// <summary>Taken again from its group's spare quads.</summary>
    internal void Retake() => _spare = false;

    internal bool IsSpare => _spare;

    /// <summary>Takes the quad out of its group for good.</summary>
    public void Remove()
    {
        _active = false;
        _group?.Forget(this);
        _posed = false;
        _spare = false;
        _group = null;
    }

    void ITransformListener.TransformChanged()
    {
        _group?.Changed(Slot);
        _nextListener?.TransformChanged();
    }

    internal bool TryMakeQuad(in Matrix4x4 view, int width, int height, out DrawCommand command)
    {
        command = default;
        return _sprite is { } sprite && SpriteRenderer.TryMakeQuad(World, sprite, _color, false, false, view, width, height, out command);
    }

    /// <summary>For a camera without a pass matrix (a perspective one): projects the quad point by point.</summary>
    internal bool TryMakeQuad(Camera camera, int width, int height, out DrawCommand command)
    {
        command = default;
        if (_sprite is not { } sprite)
        {
            return false;
        }

        var m = World;
        Vec3 origin = m.Translation;
        var o = camera.WorldToScreenPoint(origin);
        var x = camera.WorldToScreenPoint(origin + new Vec3(m.M11, m.M12, m.M13));
        var y = camera.WorldToScreenPoint(origin + new Vec3(m.M21, m.M22, m.M23));
        var screen = Matrix4x4.Identity;
        screen.M11 = x.X - o.X;
        screen.M12 = x.Y - o.Y;
        screen.M21 = y.X - o.X;
        screen.M22 = y.Y - o.Y;
        screen.M41 = o.X;
        screen.M42 = o.Y;
        return SpriteRenderer.TryMakeQuad(Matrix4x4.Identity, sprite, _color, false, false, screen, width, height, out command);
    }
}
