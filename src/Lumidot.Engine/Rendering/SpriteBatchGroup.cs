using System.Numerics;
using Lumidot.Engine.Cameras;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// Draws many simple <see cref="SpriteRenderer"/>s of one sorting order as one renderer: a member whose
/// <see cref="SpriteRenderer.Group"/> is this group is not sorted or submitted on its own; the group keeps each
/// member's quad and remakes it only when the member, its transform or the camera changed, so a frame where nothing
/// moved copies the quads it made before. Members draw in the order they first joined, at this group's place in the
/// drawing order (its <see cref="Renderer.SortingOrder"/> and its transform's depth); give them the group's sorting
/// order and keep them in one depth plane, as a board's cells are. Quads wholly off the screen are left out.
/// </summary>
public sealed class SpriteBatchGroup : Renderer
{
    private Slot[] _slots = new Slot[64];
    private int _count;
    private int _dead;
    private bool _allDirty = true;
    private int[] _dirty = new int[64];
    private int _dirtyCount;
    private Camera? _camera;
    private int _stamp;
    private int _width;
    private int _height;
    private Matrix4x4 _view;

    /// <summary>The quads of the last frame in drawing order; copied whole while no member changed.</summary>
    private DrawCommand[] _drawn = [];
    private int _drawnCount;
    private bool _drawnValid;

    /// <summary>Where this group's quads went in the last list it drew into, and in which frame of that list.</summary>
    private RenderList? _lastList;
    private int _lastStart;
    private long _lastFrame = -1;

    /// <summary>Members that currently draw (enabled on an active object).</summary>
    public int ActiveCount { get; private set; }

    public override Aabb Bounds => new(Transform.Position, Vec3.Zero);

    /// <summary>Makes room for <paramref name="members"/> members at once (a board about to be built).</summary>
    public void EnsureCapacity(int members)
    {
        if (_slots.Length < members)
        {
            Array.Resize(ref _slots, members);
        }

        if (_drawn.Length < members)
        {
            Array.Resize(ref _drawn, members);
        }
    }

    internal void Join(SpriteRenderer member)
    {
        if (member.GroupSlot < 0)
        {
            if (_count == _slots.Length)
            {
                Array.Resize(ref _slots, _count * 2);
            }

            member.GroupSlot = _count;
            _slots[_count++] = new Slot { Member = member };
        }

        ref var slot = ref _slots[member.GroupSlot];
        if (!slot.Active)
        {
            slot.Active = true;
            ActiveCount++;
            _drawnValid = false;
        }

        Changed(member);
    }

    internal void Leave(SpriteRenderer member)
    {
        if (member.GroupSlot < 0)
        {
            return;
        }

        ref var slot = ref _slots[member.GroupSlot];
        if (slot.Active)
        {
            slot.Active = false;
            ActiveCount--;
            _drawnValid = false;
        }
    }

    /// <summary>The member leaves for good (destroyed, or moved to another group); its slot is dropped at the next frame.</summary>
    internal void Forget(SpriteRenderer member)
    {
        if (member.GroupSlot < 0)
        {
            return;
        }

        Leave(member);
        _slots[member.GroupSlot] = default;
        member.GroupSlot = -1;
        _dead++;
    }

    /// <summary>The member's look or transform changed: its quad is remade before the next drawing.</summary>
    internal void Changed(SpriteRenderer member)
    {
        var index = member.GroupSlot;
        if (index < 0 || _allDirty)
        {
            return;
        }

        _drawnValid = false;

        ref var slot = ref _slots[index];
        if (slot.Dirty)
        {
            return;
        }

        slot.Dirty = true;
        if (_dirtyCount == _dirty.Length)
        {
            Array.Resize(ref _dirty, _dirtyCount * 2);
        }

        _dirty[_dirtyCount++] = index;
    }

    protected internal override void Submit(RenderList list, Camera camera)
    {
        if (_dead > 0)
        {
            Compact();
        }

        if (!camera.TryGetFrameMatrix(out var view))
        {
            // No pass matrix (a perspective camera): every member draws itself.
            for (var i = 0; i < _count; i++)
            {
                if (_slots[i] is { Active: true, Member: { } member })
                {
                    member.Submit(list, camera);
                }
            }

            return;
        }

        if (!ReferenceEquals(camera, _camera) || camera.FrameStamp != _stamp || list.Width != _width || list.Height != _height)
        {
            _camera = camera;
            _stamp = camera.FrameStamp;
            _width = list.Width;
            _height = list.Height;
            _view = view;
            MarkAllDirty();
        }

        Refresh();
        var remade = !_drawnValid;
        if (!_drawnValid)
        {
            var drawn = 0;
            for (var i = 0; i < _count; i++)
            {
                ref var slot = ref _slots[i];
                if (slot.Active && slot.Visible)
                {
                    if (drawn == _drawn.Length)
                    {
                        Array.Resize(ref _drawn, Math.Max(64, drawn * 2));
                    }

                    _drawn[drawn++] = slot.Command;
                }
            }

            Array.Clear(_drawn, drawn, _drawnCount > drawn ? _drawnCount - drawn : 0);
            _drawnCount = drawn;
            _drawnValid = true;
        }

        // Members' quads never use the stencil. Unchanged quads that the list still holds where they were stay there.
        var start = list.Count;
        if (remade || !ReferenceEquals(list, _lastList) || !list.TryKeep(_drawnCount, _lastStart, _lastFrame, withoutStencil: true))
        {
            list.AddRange(_drawn.AsSpan(0, _drawnCount), withoutStencil: true);
        }

        (_lastList, _lastStart, _lastFrame) = (list, start, list.Frame);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        MarkAllDirty();
    }

    private void MarkAllDirty()
    {
        _allDirty = true;
        _drawnValid = false;
        _dirtyCount = 0;
    }

    private void Refresh()
    {
        if (_allDirty)
        {
            for (var i = 0; i < _count; i++)
            {
                Remake(ref _slots[i]);
            }

            _allDirty = false;
        }
        else
        {
            for (var k = 0; k < _dirtyCount; k++)
            {
                Remake(ref _slots[_dirty[k]]);
            }
        }

        _dirtyCount = 0;
    }

    private void Remake(ref Slot slot)
    {
        slot.Dirty = false;
        slot.Visible = slot.Member is { } member && member.TryMakeQuad(_view, _width, _height, out slot.Command);
        if (!slot.Visible)
        {
            slot.Command = default;
        }
    }

    /// <summary>Drops the slots of members that left for good, keeping the others' order.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_slots[i].Member is { } member)
            {
                member.GroupSlot = kept;
                _slots[kept++] = _slots[i];
            }
        }

        Array.Clear(_slots, kept, _count - kept);
        _count = kept;
        _dead = 0;
        MarkAllDirty();
    }

    private struct Slot
    {
        public SpriteRenderer? Member;
        public bool Active;
        public bool Dirty;
        public bool Visible;
        public DrawCommand Command;
    }
}
