using Lumidot.Engine.Rendering;

namespace Lumidot.Engine.Ui;

/// <summary>
/// An image that draws only outside its enclosing <see cref="Mask"/>: placed under a mask it becomes an overlay with
/// a hole in the mask's shape. Pointer hits inside the hole pass through it as well.
/// </summary>
public class CutoutImage : Image
{
    protected internal override StencilMode ModifyStencil(StencilMode mode) => mode == StencilMode.Inside ? StencilMode.Outside : mode;
}
