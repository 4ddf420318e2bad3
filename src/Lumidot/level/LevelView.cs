using Game.Code.Controller.GameSystem;
using Game.Code.Model.Definition;
using Game.Code.View.World.Components;
using Lumidot.Engine.Physics;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World;

/// <summary>
/// A built level: the grid of blocks, the frame pieces around it, and every line segment (on a board, segments have
/// no objects: their bars are quads of <see cref="LineLayer"/>). Destroying its object destroys all of them.
/// </summary>
public class LevelView : AbstractView
{
    /// <summary>The level picture.</summary>
    public Sprite? Sprite;

    /// <summary>The colliders of the four frame corners, in creation order.</summary>
    public Collider[] FrameColliders = new Collider[4];

    public int width;

    public int height;

    /// <summary>Cell (column c, row r) at index c + r × width, row 0 at the top.</summary>
    public BlockComponent[] blocks = [];

    /// <summary>The frame pieces in creation order.</summary>
    public SceneObject[] frameBlocks = [];

    /// <summary>Every segment of the level, indexed by <see cref="LineComponent.LevelLineIndex"/>.</summary>
    public LineComponent[] lines = [];

    /// <summary>
    /// The batches that draw the blocks' tiles, solid faces, dots and numbers (in that order), each one renderer for
    /// the whole grid; empty when the blocks draw themselves.
    /// </summary>
    public SpriteBatchGroup[] BlockLayers = [];

    /// <summary>The batch that draws the line segments; null when they draw themselves.</summary>
    public SpriteBatchGroup? LineLayer;

    /// <summary>Name and identifier of a level under design.</summary>
    public string LevelName = string.Empty;

    public string LevelId = string.Empty;

    private LevelSettings? levelSettings;

    private SpriteRenderer? spriteRenderer;

    public BlockComponent[] Blocks => blocks;

    public LineComponent[] Lines => lines;

    public int Width => width;

    public int Height => height;

    /// <summary>Design-time settings and picture renderer of a level being edited; play reads neither.</summary>
    internal LevelSettings? DesignSettings
    {
        get => levelSettings;
        set => levelSettings = value;
    }

    internal SpriteRenderer? DesignRenderer
    {
        get => spriteRenderer;
        set => spriteRenderer = value;
    }

    /// <summary>
    /// What editing a level does: the picture renderer shows <see cref="Sprite"/>, and an identifier that is not a
    /// GUID is replaced by a new one.
    /// </summary>
    public void OnValidate()
    {
        if (spriteRenderer is not null)
        {
            spriteRenderer.Sprite = Sprite;
        }

        if (!Guid.TryParse(LevelId, out _))
        {
            LevelId = Guid.NewGuid().ToString("D");
        }
    }
}
