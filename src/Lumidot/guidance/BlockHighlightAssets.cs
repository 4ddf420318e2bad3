using Lumidot.Engine.Rendering;

namespace Game.Code.View.World.Components;

/// <summary>The centre pieces of the block highlight.</summary>
public sealed class BlockHighlightAssets
{
    /// <summary>A piece with one closed side; unrotated, the closed side is the left one.</summary>
    public Sprite? oneSidedCorner;

    /// <summary>A piece with two closed sides; unrotated, the top and the left ones.</summary>
    public Sprite? twoSidedCorner;

    /// <summary>The piece of an interior block, open on every side.</summary>
    public Sprite? empty;
}
