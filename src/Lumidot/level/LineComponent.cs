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

    private bool _awake;

    // The colour of a segment whose renderers are not made yet, applied when they are.
    private Rgba? _pendingColor;

    /// <summary>The override block, made on the first <see cref="SetColor"/> that has renderers to tint.</summary>
    internal RendererPropertyBlock? Properties => _properties;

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

    /// <summary>Tints every renderer of the segment; a template without renderers is left alone.</summary>
    public void SetColor(Rgba color)
    {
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
        get => Transform.LocalScale.X;
        set
        {
            var scale = Transform.LocalScale;
            Transform.LocalScale = new Vec3(value, scale.Y, scale.Z);
        }
    }
}
