using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// An image that draws only where its enclosing mask does not: an overlay with a hole in the mask's shape. The
/// engine's <see cref="CutoutImage"/> does the drawing by inverting the mask's stencil test.
/// </summary>
public class CutoutMaskUI : CutoutImage
{
    /// <summary>The stencil comparison that the cutout uses: "not equal".</summary>
    public const int StencilCompNotEqual = 6;

    /// <summary>The material property of the stencil comparison, looked up once.</summary>
    public static readonly string StencilCompProperty = string.Intern("_StencilComp");
}
