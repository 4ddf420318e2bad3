namespace Lumidot.Engine.Rendering;

/// <summary>How a sprite fills the size it is drawn at.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite stretched over the size (renderers: at its own size).</summary>
    Simple,

    /// <summary>Nine slices: the corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size; the last row and column are cut.</summary>
    Tiled,
}
