namespace Lumidot.Engine.Rendering;

/// <summary>How a command uses the stencil buffer (masks and the cut-out hole).</summary>
public enum StencilMode : byte
{
    /// <summary>Draws everywhere; the stencil is ignored.</summary>
    None,

    /// <summary>Draws only where the stencil equals the reference (inside the enclosing masks).</summary>
    Inside,

    /// <summary>Draws only where the stencil differs from the reference (outside the enclosing mask: a hole).</summary>
    Outside,

    /// <summary>Draws nothing visible; raises the stencil by one where it equals reference − 1 and the texture is opaque.</summary>
    MaskPush,

    /// <summary>Draws nothing visible; lowers the stencil by one where it equals the reference and the texture is opaque.</summary>
    MaskPop,
}
