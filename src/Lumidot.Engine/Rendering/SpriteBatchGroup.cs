using System.Numerics;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Rendering;

/// <summary>
/// Draws many simple <see cref="SpriteRenderer"/>s of one sorting order as one renderer: a member whose
/// <see cref="SpriteRenderer.Group"/> is this group is not sorted or submitted on its own; the group keeps each
/// member's quad and remakes it only when the member, its transform or the camera changed, so a frame where nothing
/// moved copies the quads it made before. Members draw in the order they first joined, at this group's place in the
/// drawing order (its <see cref="Renderer.SortingOrder"/> and its transform's depth); give them the group's sorting
/// order and keep them in one depth plane, as a board's cells are. Quads wholly off the screen are left out.
/// A group also draws <see cref="BatchQuad"/>s: a sprite at another object's transform without an object or a
/// renderer of its own (<see cref="AddQuad"/>), for parts that thousands of cells show at once.
/// </summary>
public sealed class SpriteBatchGroup : Renderer
{
    private const byte ActiveFlag = 1;
    private const byte DirtyFlag = 2;
    private const byte VisibleFlag = 4;

    // The slot's circle in the world is known (its quad was made with a view that keeps the plane z = 0 flat).
    private const byte CircleFlag = 8;

    // Per member, by slot: the renderer, its flags and its quad. The quads of drawing members are copied to the
    // render list as they lie, run by run, so there is no second copy of them. The quads are sized when the group
    // first draws after it grew (a board being built grows its layers by thousands of members at a time).
    private object?[] _members = new object?[64];
    private byte[] _flags = new byte[64];
    private DrawCommand[] _quads = [];
    private int _count;
    private int _dead;
    private bool _allDirty = true;

    // The camera moved: slots whose world circle (below) stays off the screen are hidden without being remade, so a
    // frame of a moving view remakes what it shows, not the whole board.
    private bool _viewMoved;

    // Per slot: the circle in the world plane that holds its last quad, found from the quad and the view it was made
    // with. Valid where the slot's CircleFlag is set; a change of the member remakes it. Made when the view first
    // moves, so a board that is only looked at costs nothing more.
    private WorldCircle[] _circles = [];
    private int[] _dirty = new int[64];
    private int _dirtyCount;
    private Camera? _camera;
    private int _stamp;
    private int _width;
    private int _height;
    private Matrix4x4 _view;
    private bool _viewIsFlat;

    // The least and the most pixels a world unit spans on the screen in the view.
    private float _leastScale;
    private float _mostScale;

    /// <summary>Runs of consecutive slots that draw, as (first slot, length) pairs; remade when a member changed.</summary>
    private int[] _runs = new int[8];
    private int _runCount;
    private int _runTotal;
    private bool _runsValid;

    /// <summary>Where this group's quads went in the last list it drew into, and in which frame of that list.</summary>
    private RenderList? _lastList;
    private int _lastStart;
    private long _lastFrame = -1;

    // The scales, turns and offsets of the quads posed now (animated and stretched parts), by quad: few quads of a
    // board are posed at once, and a field in every quad would cost a big board megabytes. Made with the first pose.
    private Dictionary<BatchQuad, QuadPose>? _poses;

    // Quads given back (BatchQuad.Release) for the next TakeQuad at the same owner, last given first. Made with the first.
    private List<BatchQuad>? _spares;

    /// <summary>A quad's scale, offset and turn in its owner's frame (see <see cref="BatchQuad.SetPose"/>).</summary>
    internal readonly record struct QuadPose(Vec3 Scale, Vec3 Offset, Quat Rotation)
    {
        public static QuadPose Rest => new(Vec3.One, Vec3.Zero, Quat.Identity);
    }

    /// <summary>Members that currently draw (enabled on an active object).</summary>
    public int ActiveCount { get; private set; }

    public override Aabb Bounds => new(Transform.Position, Vec3.Zero);

    /// <summary>Makes room for <paramref name="members"/> members at once (a board about to be built).</summary>
    public void EnsureCapacity(int members)
    {
        if (_members.Length < members)
        {
            Resize(members);
        }
    }

    /// <summary>
    /// A new quad drawn at <paramref name="owner"/>'s transform, after the members and quads already here; hidden
    /// until its <see cref="BatchQuad.Active"/> is set. It lives until <see cref="BatchQuad.Remove"/> or this group's end.
    /// </summary>
    public BatchQuad AddQuad(Transform owner)
    {
        var quad = new BatchQuad(this, owner);
        quad.Slot = NewSlot(quad);
        return quad;
    }

    /// <summary>
    /// A hidden quad at <paramref name="owner"/>'s transform: the one last given back there (<see cref="BatchQuad.Release"/>),
    /// at rest and at its old place in the drawing order, with the sprite and tint it had; else a new one as
    /// <see cref="AddQuad"/> makes. Parts that come and go by the hundred (a board's segments) then make no new quads.
    /// </summary>
    public BatchQuad TakeQuad(Transform owner)
    {
        if (_spares is { } spares)
        {
            for (var i = spares.Count - 1; i >= 0; i--)
            {
                var spare = spares[i];
                if (ReferenceEquals(spare.Owner, owner))
                {
                    spares[i] = spares[^1];
                    spares.RemoveAt(spares.Count - 1);
                    spare.Retake();
                    return spare;
                }
            }
        }

        return AddQuad(owner);
    }

    internal void Spare(BatchQuad quad) => (_spares ??= []).Add(quad);

    internal void ForgetSpare(BatchQuad quad)
    {
        if (quad.IsSpare)
        {
            _spares?.Remove(quad);
        }
    }

    internal void Join(SpriteRenderer member)
    {
        if (member.GroupSlot < 0)
        {
            member.GroupSlot = NewSlot(member);
        }

        Activate(member.GroupSlot, true);
    }

    internal void Leave(SpriteRenderer member) => Activate(member.GroupSlot, false);

    /// <summary>The member leaves for good (destroyed, or moved to another group); its slot is dropped at the next frame.</summary>
    internal void Forget(SpriteRenderer member)
    {
        Drop(member.GroupSlot);
        member.GroupSlot = -1;
    }

    internal void Forget(BatchQuad quad)
    {
        ForgetSpare(quad);
        Drop(quad.Slot);
        quad.Slot = -1;
        ForgetPose(quad);
    }

    internal QuadPose PoseOf(BatchQuad quad) => _poses is not null && _poses.TryGetValue(quad, out var pose) ? pose : QuadPose.Rest;

    /// <summary>Keeps <paramref name="quad"/>'s pose, or drops it at rest; true when the quad is posed.</summary>
    internal bool SetPose(BatchQuad quad, QuadPose pose)
    {
        if (pose == QuadPose.Rest)
        {
            ForgetPose(quad);
            return false;
        }

        (_poses ??= new Dictionary<BatchQuad, QuadPose>(ReferenceEqualityComparer.Instance))[quad] = pose;
        return true;
    }

    internal void ForgetPose(BatchQuad quad) => _poses?.Remove(quad);

    /// <summary>A renderer takes over a quad's slot, hidden until it joins (see <see cref="BatchQuad.HandOver"/>).</summary>
    internal void Adopt(int index, SpriteRenderer renderer)
    {
        Activate(index, false);
        _members[index] = renderer;
        renderer.GroupSlot = index;
        if (renderer.IsEnableCalled)
        {
            Join(renderer);
        }
    }

    /// <summary>Switches a slot's drawing on or off.</summary>
    internal void Activate(int index, bool active)
    {
        if (index < 0)
        {
            return;
        }

        ref var flags = ref _flags[index];
        if (((flags & ActiveFlag) != 0) == active)
        {
            return;
        }

        if (active)
        {
            flags |= ActiveFlag;
            ActiveCount++;
        }
        else
        {
            flags = (byte)(flags & ~ActiveFlag);
            ActiveCount--;
        }

        _runsValid = false;
        if (active)
        {
            Changed(index);
        }
    }

    /// <summary>The member's look or transform changed: its quad is remade before the next drawing.</summary>
    internal void Changed(SpriteRenderer member) => Changed(member.GroupSlot);

    private int NewSlot(object entry)
    {
        if (_count == _members.Length)
        {
            Resize(_count * 2);
        }

        _members[_count] = entry;
        _flags[_count] = 0;
        return _count++;
    }

    private void Drop(int index)
    {
        if (index < 0)
        {
            return;
        }

        Activate(index, false);
        _members[index] = null;
        _flags[index] = 0;
        _dead++;
    }

    /// <summary>A slot's look or transform changed: its quad is remade before the next drawing.</summary>
    internal void Changed(int index)
    {
        if (index < 0 || _allDirty)
        {
            return;
        }

        ref var flags = ref _flags[index];
        if ((flags & DirtyFlag) != 0)
        {
            return;
        }

        flags |= DirtyFlag;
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
                if ((_flags[i] & ActiveFlag) != 0)
                {
                    switch (_members[i])
                    {
                        case SpriteRenderer member:
                            member.Submit(list, camera);
                            break;
                        case BatchQuad quad when quad.TryMakeQuad(camera, list.Width, list.Height, out var command):
                            list.Add(in command);
                            break;
                    }
                }
            }

            _lastList = null;
            return;
        }

        if (!ReferenceEquals(camera, _camera) || list.Width != _width || list.Height != _height)
        {
            _camera = camera;
            _width = list.Width;
            _height = list.Height;
            SetView(camera.FrameStamp, view);
            MarkAllDirty();
        }
        else if (camera.FrameStamp != _stamp)
        {
            SetView(camera.FrameStamp, view);
            if (_viewIsFlat)
            {
                _viewMoved = true;
            }
            else
            {
                MarkAllDirty();
            }
        }

        if (_quads.Length < _count)
        {
            var quads = QuadStore.Take(_members.Length);
            Array.Copy(_quads, quads, _quads.Length);
            QuadStore.Give(_quads);
            _quads = quads;
        }

        // Anything remade, moved or brought into or out of the runs changes what this group puts in the list.
        var changed = _allDirty || _viewMoved || _dirtyCount > 0 || !_runsValid;
        Refresh();
        if (!_runsValid)
        {
            FindRuns();
        }

        // Members' quads never use the stencil. Unchanged quads that the list still holds where they were stay there.
        var start = list.Count;
        if (changed || !ReferenceEquals(list, _lastList) || !list.TryKeep(_runTotal, _lastStart, _lastFrame, withoutStencil: true))
        {
            for (var k = 0; k < _runCount; k++)
            {
                list.AddRange(_quads.AsSpan(_runs[2 * k], _runs[2 * k + 1]), withoutStencil: true);
            }
        }

        (_lastList, _lastStart, _lastFrame) = (list, start, list.Frame);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        MarkAllDirty();
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        QuadStore.Give(_quads);
        _quads = [];
    }

    /// <summary>
    /// The quad arrays of groups that went, for the next groups to draw in: a board's layers hold one quad per cell,
    /// and the next board is usually about as big. A taken array's old quads are never drawn: a slot draws only once
    /// its quad was made again.
    /// </summary>
    private static class QuadStore
    {
        private const int Kept = 8;

        [ThreadStatic]
        private static DrawCommand[]?[]? _arrays;

        /// <summary>The smallest kept array of at least <paramref name="length"/> quads, else a new one.</summary>
        public static DrawCommand[] Take(int length)
        {
            var arrays = _arrays ??= new DrawCommand[]?[Kept];
            var best = -1;
            for (var i = 0; i < arrays.Length; i++)
            {
                if (arrays[i] is { } a && a.Length >= length && (best < 0 || a.Length < arrays[best]!.Length))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return new DrawCommand[length];
            }

            var taken = arrays[best]!;
            arrays[best] = null;
            return taken;
        }

        /// <summary>Keeps <paramref name="quads"/> in place of the smallest kept array, if it is larger.</summary>
        public static void Give(DrawCommand[] quads)
        {
            if (quads.Length == 0)
            {
                return;
            }

            var arrays = _arrays ??= new DrawCommand[]?[Kept];
            var smallest = 0;
            for (var i = 0; i < arrays.Length; i++)
            {
                if (arrays[i] is null)
                {
                    smallest = i;
                    break;
                }

                if (arrays[i]!.Length < arrays[smallest]!.Length)
                {
                    smallest = i;
                }
            }

            if (arrays[smallest] is not { } kept || kept.Length < quads.Length)
            {
                arrays[smallest] = quads;
            }
        }
    }

    private void Resize(int size)
    {
        Array.Resize(ref _members, size);
        Array.Resize(ref _flags, size);
        if (_circles.Length > 0)
        {
            Array.Resize(ref _circles, size);
        }
    }

    private void MarkAllDirty()
    {
        _allDirty = true;
        _viewMoved = false;
        _runsValid = false;
        _dirtyCount = 0;
    }

    /// <summary>
    /// The view the next quads are made with. A flat view (an orthographic camera looking straight along z, turned
    /// about z at most) maps the world plane to the screen with an affine map that depth does not enter, so a quad's
    /// circle can be carried from the screen to the world and back.
    /// </summary>
    private void SetView(int stamp, in Matrix4x4 view)
    {
        _stamp = stamp;
        _view = view;
        _viewIsFlat = view.M31 == 0f && view.M32 == 0f && (view.M11 * view.M22) - (view.M21 * view.M12) != 0f;
        var x = MathF.Sqrt((view.M11 * view.M11) + (view.M12 * view.M12));
        var y = MathF.Sqrt((view.M21 * view.M21) + (view.M22 * view.M22));
        (_leastScale, _mostScale) = (MathF.Min(x, y), MathF.Max(x, y));
    }

    /// <summary>Whether the slot's world circle, seen in the present view, may reach the screen.</summary>
    private bool MayShow(int index)
    {
        ref readonly var c = ref _circles[index];
        var x = (_view.M11 * c.X) + (_view.M21 * c.Y) + _view.M41;
        var y = (_view.M12 * c.X) + (_view.M22 * c.Y) + _view.M42;
        var reach = (c.Radius * _mostScale) + 2f;
        return x + reach >= 0 && x - reach <= _width && y + reach >= 0 && y - reach <= _height;
    }

    /// <summary>Keeps the world circle of the slot's quad just made (or forgets it when no quad was made).</summary>
    private void NoteCircle(int index, ref byte flags)
    {
        ref readonly var q = ref _quads[index];
        if (!_viewIsFlat || index >= _circles.Length || q.Texture is null || (q.Size.X == 0f && q.Size.Y == 0f))
        {
            flags = (byte)(flags & ~CircleFlag);
            return;
        }

        var det = (_view.M11 * _view.M22) - (_view.M21 * _view.M12);
        var px = q.Center.X - _view.M41;
        var py = q.Center.Y - _view.M42;
        _circles[index] = new WorldCircle(
            ((_view.M22 * px) - (_view.M21 * py)) / det,
            ((_view.M11 * py) - (_view.M12 * px)) / det,
            (0.5f * MathF.Sqrt((q.Size.X * q.Size.X) + (q.Size.Y * q.Size.Y)) + 1f) / _leastScale);
        flags |= CircleFlag;
    }

    private readonly record struct WorldCircle(float X, float Y, float Radius);

    private void Refresh()
    {
        if (_allDirty)
        {
            for (var i = 0; i < _count; i++)
            {
                Remake(i);
            }

            _allDirty = false;
            _runsValid = false;
        }
        else if (_viewMoved)
        {
            // Remade: what changed, and what may be on the screen now; hidden unmade: what stays off it.
            if (_circles.Length < _members.Length)
            {
                Array.Resize(ref _circles, _members.Length);
            }

            for (var i = 0; i < _count; i++)
            {
                var flags = _flags[i];
                if ((flags & DirtyFlag) != 0)
                {
                    Remake(i);
                }
                else if ((flags & ActiveFlag) == 0)
                {
                    continue;
                }
                else if ((flags & CircleFlag) == 0 || MayShow(i))
                {
                    Remake(i);
                }
                else if ((flags & VisibleFlag) != 0)
                {
                    _flags[i] = (byte)(flags & ~VisibleFlag);
                    _runsValid = false;
                }
            }

            _viewMoved = false;
        }
        else
        {
            for (var k = 0; k < _dirtyCount; k++)
            {
                Remake(_dirty[k]);
            }
        }

        _dirtyCount = 0;
    }

    private void Remake(int index)
    {
        var visible = _members[index] switch
        {
            SpriteRenderer member => member.TryMakeQuad(_view, _width, _height, out _quads[index]),
            BatchQuad quad => quad.TryMakeQuad(_view, _width, _height, out _quads[index]),
            _ => false,
        };
        var before = _flags[index];
        var flags = (byte)(before & ~(DirtyFlag | VisibleFlag));
        NoteCircle(index, ref flags);
        _flags[index] = visible ? (byte)(flags | VisibleFlag) : flags;
        if (visible != ((before & VisibleFlag) != 0))
        {
            // A quad that came into or left the screen changes the runs; a moved or tinted one is copied as it is.
            _runsValid = false;
        }
    }

    private void FindRuns()
    {
        _runCount = 0;
        _runTotal = 0;
        var start = -1;
        for (var i = 0; i <= _count; i++)
        {
            var draws = i < _count && (_flags[i] & (ActiveFlag | VisibleFlag)) == (ActiveFlag | VisibleFlag);
            if (draws && start < 0)
            {
                start = i;
            }
            else if (!draws && start >= 0)
            {
                if (2 * _runCount + 2 > _runs.Length)
                {
                    Array.Resize(ref _runs, _runs.Length * 2);
                }

                _runs[2 * _runCount] = start;
                _runs[2 * _runCount + 1] = i - start;
                _runTotal += i - start;
                _runCount++;
                start = -1;
            }
        }

        _runsValid = true;
    }

    /// <summary>Drops the slots of members that left for good, keeping the others' order.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_members[i] is { } member)
            {
                if (member is SpriteRenderer renderer)
                {
                    renderer.GroupSlot = kept;
                }
                else
                {
                    ((BatchQuad)member).Slot = kept;
                }

                _members[kept] = member;
                _flags[kept] = _flags[i];
                if (i < _circles.Length)
                {
                    _circles[kept] = _circles[i];
                }

                if (i < _quads.Length)
                {
                    _quads[kept] = _quads[i];
                }

                kept++;
            }
        }

        Array.Clear(_members, kept, _count - kept);
        if (kept < _quads.Length)
        {
            Array.Clear(_quads, kept, Math.Min(_count, _quads.Length) - kept);
        }
        _count = kept;
        _dead = 0;

        // The quads moved with their members and stay valid; only the runs and the waiting remakes' slots change.
        _runsValid = false;
        if (!_allDirty)
        {
            _dirtyCount = 0;
            for (var i = 0; i < _count; i++)
            {
                if ((_flags[i] & DirtyFlag) != 0)
                {
                    if (_dirtyCount == _dirty.Length)
                    {
                        Array.Resize(ref _dirty, _dirtyCount * 2);
                    }

                    _dirty[_dirtyCount++] = i;
                }
            }
        }
    }
}
