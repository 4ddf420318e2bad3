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
            Slot = -1;
            _active = false;
            _group = null;
            return;
        }

        Remove();
    }

    /// <summary>Takes the quad out of its group for good.</summary>
    public void Remove()
    {
        _active = false;
        _group?.Forget(this);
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
        return _sprite is { } sprite && SpriteRenderer.TryMakeQuad(Owner.LocalToWorld, sprite, _color, false, false, view, width, height, out command);
    }

    /// <summary>For a camera without a pass matrix (a perspective one): projects the quad point by point.</summary>
    internal bool TryMakeQuad(Camera camera, int width, int height, out DrawCommand command)
    {
        command = default;
        if (_sprite is not { } sprite)
        {
            return false;
        }

        var m = Owner.LocalToWorld;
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
