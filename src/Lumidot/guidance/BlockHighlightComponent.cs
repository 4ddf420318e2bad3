using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World.Components;

/// <summary>
/// The cross laid over the grid by the block highlight: a centre piece on the tapped block and four arms along its
/// row and column. Each arm is drawn resizable (sliced) from its object's origin along its local +x, so its drawn
/// width is its length; the arms' objects are turned to point up, down, left and right.
/// </summary>
public sealed class BlockHighlightComponent : Component
{
    public BlockHighlightAssets assets = new();

    public SpriteRenderer centerSprite = null!;

    public SpriteRenderer upSprite = null!;

    public SpriteRenderer downSprite = null!;

    public SpriteRenderer leftSprite = null!;

    public SpriteRenderer rightSprite = null!;
}
