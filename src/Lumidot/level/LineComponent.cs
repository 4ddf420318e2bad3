using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World.Components;

/// <summary>
/// One straight segment of a drawn line, tinted with its line's colour, from the centre of its start
/// <see cref="Block"/> along that block's side: <see cref="Length"/> world units of bar.
/// <para>
/// Two kinds. A segment on an object (the template outside a level) draws from its object's origin along local +X,
/// and its length is the object's X scale. A board's segment (<see cref="OnBoard"/>) has no object at all: a board has
/// thousands and most are drawn late or never. It keeps its blocks, index, colour and length, and while shown it draws
/// as a quad of the level's line batch posed at its start block, turned along the block's side and stretched to its
/// length; hidden, it gives the quad back to the batch for the next segment shown.
/// </para>
/// </summary>
public class LineComponent : Component
{
    /// <summary>The segment's position in the level's line list; also its bit in the saved line progress.</summary>
    public int LevelLineIndex;

    /// <summary>The block numbered 1 of the line the segment belongs to.</summary>
    public BlockComponent FirstBlock = null!;

    /// <summary>The numbered block at which the segment starts.</summary>
    public BlockComponent Block = null!;

    // A segment on its own object: what draws it. A board's segment has none (a board has thousands of segments).
    private OwnBar? _own;

    // A board's segment: where its quad comes from, the quad while it is shown, and its drawn length.
    private Func<LineComponent, BatchQuad?>? _takeQuad;
    private BatchQuad? _quad;
    private float _length;

    // The tint of a segment whose renderers are not made yet (applied when they are); a board's segment keeps it for
    // every quad it takes.
    private Rgba? _color;

    /// <summary>The override block, made on the first <see cref="SetColor"/> that has renderers to tint.</summary>
    internal RendererPropertyBlock? Properties => _own?.Properties;

    private OwnBar Own => _own ??= new OwnBar();

    /// <summary>
    /// A board's segment, made hidden at length 0 and without an object: <paramref name="takeQuad"/> gives it a quad
    /// of its level's line batch whose owner is its start block's parent (null once the level went) each time it is
    /// shown; it poses that quad at its start block and gives it back when hidden.
    /// </summary>
    public static LineComponent OnBoard(Func<LineComponent, BatchQuad?> takeQuad) => new() { _takeQuad = takeQuad };

    /// <summary>Whether the segment is a board's, drawn by a quad and without an object.</summary>
    public bool IsOnBoard => _takeQuad is not null;

    /// <summary>Whether the segment is switched on.</summary>
    public bool IsShown => IsOnBoard ? _quad is not null : HasObject && GameObject.ActiveSelf;

    /// <summary>The drawn length in world units (a board's segment keeps it while hidden).</summary>
    public float Length
    {
        get => IsOnBoard ? _length : HasObject ? Transform.LocalScale.X : 0f;
        set
        {
            if (IsOnBoard)
            {
                _length = value;
                _quad?.Scale = BarScale;
                return;
            }

            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vec3(value, scale.Y, scale.Z);
        }
    }

    /// <summary>Where the segment starts, in world space: its start block's centre on a board, else its object's origin.</summary>
    public Vec3 Origin => IsOnBoard ? Block.Transform.Position : Transform.Position;

    /// <summary>The segment's turn in world space: its +X points along its start block's side.</summary>
    public Quat Rotation => IsOnBoard ? RotationAlong(Block.PointSide.Direction) : Transform.Rotation;

    /// <summary>"Line_" + the line's first block's name + "->" + the start block's name.</summary>
    public string Name => "Line_" + FirstBlock.GameObject.Name + "->" + Block.GameObject.Name;

    /// <summary>The quad that draws a board's segment while it is shown; null otherwise.</summary>
    public BatchQuad? Quad => _quad;

    /// <summary>
    /// The turn about the world z axis that points local +X along <paramref name="direction"/> (a side's unit vector:
    /// Right 0°, Up 90°, Left 180°, Down −90°); none for no direction.
    /// </summary>
    public static Quat RotationAlong(Vec3 direction) =>
        direction == Vec3.Zero ? Quat.Identity : Quat.LookRotation(Vec3.Forward, Vec3.Cross(Vec3.Forward, direction));

    /// <summary>Switches the segment on: a board's takes a quad of its line batch and poses it at its start block.</summary>
    public void Show()
    {
        if (_takeQuad is not { } take)
        {
            GameObject.SetActive(true);
            return;
        }

        if (_quad is null)
        {
            if (take(this) is not { } quad)
            {
                return;
            }

            _quad = quad;
            if (_color is { } color)
            {
                quad.Color = color;
            }
        }

        _quad.SetPose(BarScale, RotationAlong(Block.PointSide.Direction), Block.Transform.LocalPosition);
        _quad.Active = true;
    }

    /// <summary>Switches the segment off: a board's gives its quad back to the batch.</summary>
    public void Hide()
    {
        if (IsOnBoard)
        {
            _quad?.Release();
            _quad = null;
        }
        else if (HasObject)
        {
            GameObject.SetActive(false);
        }
    }

    private Vec3 BarScale => new(_length, 1f, 1f);

    protected override SceneObject? MakeObject() => IsOnBoard
        ? throw new InvalidOperationException("A board's segment has no object: use its Show, Hide, Length and Origin.")
        : null;

    /// <summary>Sets the renderers to tint (template set-up).</summary>
    public void SetRenderers(params Renderer[] renderers)
    {
        Own.Renderers = renderers;
        Own.Factory = null;
    }

    /// <summary>
    /// Has the segment's renderers made by <paramref name="factory"/> when the segment is first shown (template
    /// set-up): a level's segments start hidden and most are drawn late or never, so they make no bar until then.
    /// </summary>
    public void SetRendererFactory(Func<LineComponent, Renderer[]> factory)
    {
        Own.Renderers = null;
        Own.Factory = factory;
        if (Own.Awake)
        {
            MakeRenderers();
        }
    }

    /// <summary>Tints the segment's bar; a template without renderers is left alone.</summary>
    public void SetColor(Rgba color)
    {
        if (IsOnBoard)
        {
            _color = color;
            _quad?.Color = color;
            return;
        }

        if (_own?.Renderers is not { Length: > 0 })
        {
            if (_own?.Factory is not null)
            {
                _color = color;
            }

            return;
        }

        _own.Properties ??= new RendererPropertyBlock();
        _own.Properties.SetColor(RendererPropertyBlock.BaseColor, color);
        ApplyProperties();
    }

    protected override void Awake()
    {
        Own.Awake = true;
        MakeRenderers();
    }

    private void MakeRenderers()
    {
        if (_own?.Factory is not { } factory)
        {
            return;
        }

        _own.Factory = null;
        _own.Renderers = factory(this);
        if (_color is { } color)
        {
            _color = null;
            SetColor(color);
        }
        else
        {
            ApplyProperties();
        }
    }

    private void ApplyProperties()
    {
        if (_own is not { Properties: { } properties, Renderers: { } renderers })
        {
            return;
        }

        foreach (var renderer in renderers)
        {
            properties.ApplyTo(renderer);
        }
    }

    /// <summary>The renderers of a segment on its own object (or the factory that makes them when it wakes) and their override block.</summary>
    private sealed class OwnBar
    {
        public Renderer[]? Renderers;
        public Func<LineComponent, Renderer[]>? Factory;
        public RendererPropertyBlock? Properties;
        public bool Awake;
    }
}
