using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// A visible UI element drawn in its object's <see cref="RectTransform"/>: its colour times the canvas groups' alpha
/// times <see cref="StateTint"/> (set by a button). With <see cref="RaycastTarget"/> it catches pointer hits.
/// </summary>
public abstract class Graphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in by controls (a button's pressed tint); white by default.</summary>
    public Rgba StateTint { get; set; } = Rgba.White;

    /// <summary>How far controls brighten the graphic towards white (a button under the pointer), 0 to 1; 0 by default.</summary>
    public float StateLighten { get; set; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The {GetType().Name} on '{GameObject.Name}' needs a RectTransform (create the object with RectTransform.Factory).");

    /// <summary>How the graphic uses the enclosing masks: inside by default; a cut-out inverts it.</summary>
    protected internal virtual StencilMode ModifyStencil(StencilMode mode) => mode;

    /// <summary>Whether a point in local units hits the graphic (the rectangle by default).</summary>
    protected internal virtual bool HitTestLocal(Vec2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Appends the graphic's commands in its screen frame with its final colour.</summary>
    protected internal abstract void Submit(RenderList list, in ScreenFrame frame, Rgba color, StencilMode stencil, byte stencilRef, float canvasScale);
}
