using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Ui;

/// <summary>
/// Clips the children of its object to the opaque pixels of the <see cref="Graphic"/> on the same object (drawing
/// through the stencil buffer); pointer hits on the children count only inside the mask's rectangle.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the mask's own graphic is drawn as well as used for clipping.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
