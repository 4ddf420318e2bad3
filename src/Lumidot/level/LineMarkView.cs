using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World;

/// <summary>
/// The colour-blind marks: while <see cref="IsOn"/>, every colour of the level on the pivot shows a small mark of its own
/// (see <see cref="LineMarkHelper.Assign"/>) in the top-right of each numbered dot of its lines and in the middle of
/// each of their drawn segments, so that no colour is told apart by its hue alone; lines of one colour share a mark, so
/// the marks say no more about which dots pair up than the colours do. It sits on the level pivot and finds
/// each new level among the pivot's children; the marks of a level live in two batches under that level's object and
/// go with it. A dot's mark is a child of the dot, so it grows, pulses, shakes and hides with it; it is also hidden
/// while the dot is greyed. A segment's mark follows the drawn length each frame and hides with the segment (a finished
/// line hides its segments). With the setting on, the frame's work is one comparison per mark unless something
/// changed; with it off, none.
/// </summary>
public sealed class LineMarkView : AbstractView
{
    /// <summary>Where a dot's mark sits, from the cell's centre (world units): the top-right corner, clear of the number.</summary>
    public static readonly Vec3 DotMarkOffset = new(0.33f, 0.33f, 0f);

    /// <summary>A segment shows its mark once it is drawn at least this long (world units).</summary>
    public const float MinMarkedLength = 0.5f;

    private readonly List<DotMark> _dots = [];
    private readonly List<SegmentMark> _segments = [];
    private readonly Dictionary<BlockComponent, int> _looks = new(ReferenceEqualityComparer.Instance);
    private LevelView? _level;
    private int _childCount = -1;
    private bool _isOn;
    private bool _loaded;
    private bool _built;
    private bool _anyShown;

    /// <summary>Whether the marks are shown.</summary>
    public bool IsOn
    {
        get
        {
            EnsureLoaded();
            return _isOn;
        }
    }

    /// <summary>The level whose marks are shown, or null.</summary>
    public LevelView? Level => _level;

    /// <summary>The look index (into <see cref="LineMarkSprites.Looks"/>) of each line of the level, by the line's 1 (one per colour).</summary>
    public IReadOnlyDictionary<BlockComponent, int> LineLooks => _looks;

    /// <summary>Switches the marks on or off, stores the setting and applies it to the level on screen at once.</summary>
    public void SetOn(bool on)
    {
        EnsureLoaded();
        if (on == _isOn)
        {
            return;
        }

        _isOn = on;
        new LineMarkPreference { On = on }.Save(Engine.Preferences);
        Refresh();
    }

    /// <summary>The mark renderer of a numbered dot, or null when it has none (zero blocks and unnumbered cells).</summary>
    public SpriteRenderer? DotMarkOf(BlockComponent block)
    {
        foreach (var dot in _dots)
        {
            if (ReferenceEquals(dot.Block, block))
            {
                return dot.Renderer;
            }
        }

        return null;
    }

    /// <summary>The mark renderer of a segment, or null.</summary>
    public SpriteRenderer? SegmentMarkOf(LineComponent line)
    {
        foreach (var segment in _segments)
        {
            if (ReferenceEquals(segment.Line, line))
            {
                return segment.Renderer;
            }
        }

        return null;
    }

    /// <summary>True when the mark is drawn now (its object and every parent active).</summary>
    public static bool IsShown(SpriteRenderer? mark) => mark is { GameObject.ActiveInHierarchy: true, Enabled: true };

    /// <summary>
    /// Finds a new level and brings the marks up to date with the dots' states and the segments' lengths. A level's
    /// marks are made the first time they are to be shown, so that with the setting off a level gets none at all.
    /// </summary>
    public void Refresh()
    {
        EnsureLoaded();
        FindLevel();
        if (!_isOn && !_anyShown)
        {
            return;
        }

        if (!_built && _level is not null)
        {
            _built = true;
            Build(_level);
        }

        var anyShown = false;
        foreach (var dot in _dots)
        {
            var shown = _isOn && dot.Block.CurrentState == BlockComponent.State.Point;
            if (shown != dot.Shown)
            {
                dot.Owner.SetActive(shown);
                dot.Shown = shown;
            }

            anyShown |= shown;
        }

        foreach (var segment in _segments)
        {
            var line = segment.Line;
            var length = line.IsShown ? line.Length : 0f;
            var shown = _isOn && length >= MinMarkedLength;
            if (shown && length != segment.Length)
            {
                var start = line.Origin;
                var middle = start + line.Block.PointSide.Direction * (length * 0.5f);
                segment.Owner.Transform.Position = new Vec3(middle.X, middle.Y, start.Z);
            }

            if (shown != segment.Shown)
            {
                segment.Owner.SetActive(shown);
                segment.Shown = shown;
            }

            segment.Length = length;
            anyShown |= shown;
        }

        _anyShown = anyShown;
    }

    protected override void Update() => Refresh();

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        _isOn = LineMarkPreference.Load(Engine.Preferences).On;
    }

    /// <summary>A level appears under the pivot (or the one shown goes): the marks are made for the newest one.</summary>
    private void FindLevel()
    {
        var children = Transform.Children;
        if (children.Count == _childCount && (_level is null || !_level.GameObject.IsDestroyed))
        {
            return;
        }

        _childCount = children.Count;
        LevelView? newest = null;
        for (var i = children.Count - 1; i >= 0 && newest is null; i--)
        {
            if (!children[i].GameObject.IsDestroyed && children[i].GameObject.GetComponent<LevelView>() is { } found)
            {
                newest = found;
            }
        }

        if (ReferenceEquals(newest, _level))
        {
            return;
        }

        _level = newest;
        _dots.Clear();
        _segments.Clear();
        _looks.Clear();
        _built = false;
        _anyShown = false;
    }

    /// <summary>Gives each line its look and makes one hidden mark per numbered dot and per segment.</summary>
    private void Build(LevelView level)
    {
        var firsts = new List<BlockComponent>();
        foreach (var line in level.lines)
        {
            if (!_looks.ContainsKey(line.FirstBlock))
            {
                _looks[line.FirstBlock] = -1;
                firsts.Add(line.FirstBlock);
            }
        }

        // One look per colour: lines of one colour share it, so a mark tells colours apart, never which 1 goes with
        // which 2. Each colour is placed at its first line's 1 for the spreading of look-alikes.
        var colours = new List<Rgba>();
        var cells = new List<Vec2i>();
        foreach (var first in firsts)
        {
            if (!colours.Contains(first.color))
            {
                colours.Add(first.color);
                cells.Add(first.GridPos);
            }
        }

        var assigned = LineMarkHelper.Assign(colours, cells, LineMarkSprites.Count);
        foreach (var first in firsts)
        {
            _looks[first] = assigned[colours.IndexOf(first.color)];
        }

        var root = level.GameObject.CreateChild("LineMarks");
        var segmentLayer = Layer(root, "SegmentMarks", LevelTemplates.LineOrder, level.lines.Length);
        var dotLayer = Layer(root, "DotMarks", LevelTemplates.NumberOrder, 2 * (level.lines.Length + firsts.Count));

        foreach (var first in firsts)
        {
            var look = LineMarkSprites.Looks[_looks[first]];
            var steps = 0;
            for (var b = first; b is not null; b = b.NextBlock)
            {
                if (++steps > level.blocks.Length)
                {
                    break;
                }

                if (b.Number < 1)
                {
                    continue;
                }

                // Under the dot, at its designed (unit) scale, the mark grows and hides with it.
                var ink = Mark(b.pointGameObject ?? b.GameObject, look, dotLayer, b.color, withHalo: true);
                ink.Transform.LocalPosition = DotMarkOffset;
                _dots.Add(new DotMark(b, ink));
            }
        }

        foreach (var line in level.lines)
        {
            _segments.Add(new SegmentMark(line, Mark(root, LineMarkSprites.Looks[_looks[line.FirstBlock]], segmentLayer, line.FirstBlock.color, withHalo: false)));
        }
    }

    private static SpriteBatchGroup Layer(SceneObject root, string name, int order, int capacity)
    {
        var group = root.CreateChild(name).AddComponent<SpriteBatchGroup>();
        group.SortingOrder = order;
        group.EnsureCapacity(capacity);
        return group;
    }

    /// <summary>
    /// A hidden mark under <paramref name="parent"/>, turned to the look's angle: the inked shape, over a halo in the
    /// colour under the mark when asked for (both renderers on the mark's one object). Returns the shape's renderer.
    /// </summary>
    private static SpriteRenderer Mark(SceneObject parent, LineMarkSprites.Look look, SpriteBatchGroup layer, Rgba under, bool withHalo)
    {
        var owner = parent.CreateChild("LineMark");
        owner.SetActive(false);
        owner.Transform.LocalRotation = Quat.FromZ(look.Rotation);
        if (withHalo)
        {
            // Joins the batch before the shape, so it draws beneath it.
            Renderer(owner, look.Halo, under, layer);
        }

        return Renderer(owner, look.Sprite, LineMarkSprites.InkFor(under), layer);
    }

    private static SpriteRenderer Renderer(SceneObject owner, Sprite sprite, Rgba color, SpriteBatchGroup layer)
    {
        var renderer = owner.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingOrder = layer.SortingOrder;
        renderer.Group = layer;
        return renderer;
    }

    /// <summary>A numbered dot's mark and whether it is shown.</summary>
    private sealed class DotMark(BlockComponent block, SpriteRenderer renderer)
    {
        public BlockComponent Block { get; } = block;

        public SpriteRenderer Renderer { get; } = renderer;

        public SceneObject Owner { get; } = renderer.GameObject;

        public bool Shown { get; set; }
    }

    /// <summary>A segment's mark, whether it is shown, and the drawn length it was placed for.</summary>
    private sealed class SegmentMark(LineComponent line, SpriteRenderer renderer)
    {
        public LineComponent Line { get; } = line;

        public SpriteRenderer Renderer { get; } = renderer;

        public SceneObject Owner { get; } = renderer.GameObject;

        public bool Shown { get; set; }

        public float Length { get; set; } = -1f;
    }
}
