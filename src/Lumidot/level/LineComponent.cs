using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World.Components;

/// <summary>
/// One straight segment of a drawn line, tinted with its line's colour. The template draws from its own origin along
/// local +X: an X scale of s draws s world units.
/// </summary>
public class LineComponent : Component
{
    /// <summary>The segment's position in the level's line list; also its bit in the saved line progress.</summary>
    public int LevelLineIndex;

    /// <summary>The block numbered 1 of the line the segment belongs to.</summary>
    public BlockComponent FirstBlock = null!;

    /// <summary>The numbered block at which the segment starts.</summary>
    public BlockComponent Block = null!;

    private Renderer[]? _renderers;

    private Func<LineComponent, Renderer[]>? _rendererFactory;

    private RendererPropertyBlock? _properties;

    // A board's bar: a quad of the level's line batch at the segment's transform, made when the segment first shows.
    private BatchQuad? _quad;
    private Func<LineComponent, BatchQuad>? _quadFactory;

    private bool _awake;

    // A segment made before its object: the parent and the factory of its object, and what is done to it once made.
    private Transform? _objectParent;
    private Func<LineComponent, Transform, SceneObject>? _objectFactory;
    private Action<LineComponent>? _whenMade;

    // The colour of a segment whose renderers are not made yet, applied when they are.
    private Rgba? _pendingColor;

    /// <summary>The override block, made on the first <see cref="SetColor"/> that has renderers to tint.</summary>
    internal RendererPropertyBlock? Properties => _properties;

    /// <summary>
    /// A segment whose object <paramref name="makeObject"/> builds under <paramref name="parent"/> (adding the segment to
    /// it) when the segment is first shown or asked for its object: a board has thousands of segments and most are
    /// drawn late or never. Until then the segment is hidden, has length 0 and only keeps its blocks, index and colour.
    /// </summary>
    public static LineComponent WithObjectWhenFirstUsed(Transform parent, Func<LineComponent, Transform, SceneObject> makeObject) =>
        new() { _objectParent = parent, _objectFactory = makeObject };

    /// <summary>
    /// Runs <paramref name="setUp"/> on the segment once it has its object: at once when it has one, else when it is
    /// made (the placement of a board's segment, which most segments never need).
    /// </summary>
    public void WhenMade(Action<LineComponent> setUp)
    {
        if (HasObject)
        {
            setUp(this);
        }
        else
        {
            _whenMade = setUp;
        }
    }

    /// <summary>Whether the segment is switched on; a segment without its object yet is not.</summary>
    public bool IsShown => HasObject && GameObject.ActiveSelf;

    /// <summary>Switches the segment on, making its object first if it has none yet.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>Switches the segment off; one without its object stays without it.</summary>
    public void Hide()
    {
        if (HasObject)
        {
            GameObject.SetActive(false);
        }
    }

    protected override SceneObject? MakeObject()
    {
        if (_objectFactory is not { } factory)
        {
            return null;
        }

        var parent = _objectParent!;
        _objectFactory = null;
        _objectParent = null;
        var made = factory(this, parent);
        if (!HasObject)
        {
            throw new InvalidOperationException("A segment's object factory must add the segment to the object it makes.");
        }

        if (_whenMade is { } setUp)
        {
            _whenMade = null;
            setUp(this);
        }

        // Asked for after its level went: the object it would have had, destroyed with the level.
        if (parent.GameObject.IsDestroyed)
        {
            made.Destroy();
        }

        return made;
    }

    /// <summary>Sets the renderers to tint (template set-up).</summary>
    public void SetRenderers(params Renderer[] renderers)
    {
        _renderers = renderers;
        _rendererFactory = null;
    }

    /// <summary>
    /// Has the segment's renderers made by <paramref name="factory"/> when the segment is first shown (template
    /// set-up): a level's segments start hidden and most are drawn late or never, so they make no bar until then.
    /// </summary>
    public void SetRendererFactory(Func<LineComponent, Renderer[]> factory)
    {
        _renderers = null;
        _rendererFactory = factory;
        if (_awake)
        {
            MakeRenderers();
        }
    }

    /// <summary>
    /// Has the segment drawn by a quad of a batch at its own transform, made by <paramref name="factory"/> when the
    /// segment first shows (template set-up for a board: a bar is then neither an object nor a renderer).
    /// </summary>
    public void SetQuadFactory(Func<LineComponent, BatchQuad> factory)
    {
        _renderers = null;
        _rendererFactory = null;
        _quadFactory = factory;
        if (IsActiveAndEnabled)
        {
            OnEnable();
        }
    }

    /// <summary>The quad that draws a board's segment, once the segment has shown; null otherwise.</summary>
    public BatchQuad? Quad => _quad;

    /// <summary>Tints every renderer of the segment; a template without renderers is left alone.</summary>
    public void SetColor(Rgba color)
    {
        if (_quad is not null)
        {
            _quad.Color = color;
            return;
        }

        if (_quadFactory is not null)
        {
            _pendingColor = color;
            return;
        }

        if (_renderers is not { Length: > 0 })
        {
            if (_rendererFactory is not null)
            {
                _pendingColor = color;
            }

            return;
        }

        _properties ??= new RendererPropertyBlock();
        _properties.SetColor(RendererPropertyBlock.BaseColor, color);
        ApplyProperties();
    }

    protected override void Awake()
    {
        _awake = true;
        MakeRenderers();
    }

    protected override void OnEnable()
    {
        if (_quad is null && _quadFactory is { } factory)
        {
            _quadFactory = null;
            _quad = factory(this);
            if (_pendingColor is { } color)
            {
                _pendingColor = null;
                _quad.Color = color;
            }
        }

        _quad?.Active = true;
    }

    protected override void OnDisable() => _quad?.Active = false;

    protected override void OnDestroy()
    {
        _quad?.Remove();
        _quad = null;
    }

    private void MakeRenderers()
    {
        if (_rendererFactory is not { } factory)
        {
            return;
        }

        _rendererFactory = null;
        _renderers = factory(this);
        if (_pendingColor is { } color)
        {
            _pendingColor = null;
            SetColor(color);
        }
        else
        {
            ApplyProperties();
        }
    }

    private void ApplyProperties()
    {
        if (_properties is null || _renderers is not { } renderers)
        {
            return;
        }

        foreach (var renderer in renderers)
        {
            _properties.ApplyTo(renderer);
        }
    }

    /// <summary>The drawn length in world units: the X scale of the segment.</summary>
    public float Length
    {
        get => HasObject ? Transform.LocalScale.X : 0f;
        set
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vec3(value, scale.Y, scale.Z);
        }
    }
}
