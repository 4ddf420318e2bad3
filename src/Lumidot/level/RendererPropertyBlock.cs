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

    private readonly Dictionary<string, Rgba> _colors = new(StringComparer.Ordinal);

    public void SetColor(string name, Rgba color) => _colors[name] = color;

    public bool TryGetColor(string name, out Rgba color) => _colors.TryGetValue(name, out color);

    /// <summary>Applies the overrides to <paramref name="renderer"/>.</summary>
    public void ApplyTo(Renderer renderer)
    {
        if (_colors.TryGetValue(BaseColor, out var color))
        {
            renderer.Color = color;
        }
    }
}
