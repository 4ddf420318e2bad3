using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Game.Code.View.World.Components;

/// <summary>
/// Per-object overrides of named material colours, applied to renderers that share one look. The engine's renderers
/// have a single tint, so the base colour ("_BaseColor") becomes that tint.
/// </summary>
public sealed class RendererPropertyBlock
{
    public const string BaseColor = "_BaseColor";

    // The base colour is the one every segment sets; other names get a map when first set.
    private Rgba _baseColor;
    private bool _hasBaseColor;
    private Dictionary<string, Rgba>? _colors;

    public void SetColor(string name, Rgba color)
    {
        if (name == BaseColor)
        {
            _baseColor = color;
            _hasBaseColor = true;
        }
        else
        {
            (_colors ??= new Dictionary<string, Rgba>(StringComparer.Ordinal))[name] = color;
        }
    }

    public bool TryGetColor(string name, out Rgba color)
    {
        if (name == BaseColor)
        {
            color = _baseColor;
            return _hasBaseColor;
        }

        color = default;
        return _colors?.TryGetValue(name, out color) ?? false;
    }

    /// <summary>Applies the overrides to <paramref name="renderer"/>.</summary>
    public void ApplyTo(Renderer renderer)
    {
        if (_hasBaseColor)
        {
            renderer.Color = _baseColor;
        }
    }
}
