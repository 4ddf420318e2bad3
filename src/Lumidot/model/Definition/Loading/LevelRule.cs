namespace Game.Code.Model.Definition;

/// <summary>The level data rule that a broken level file breaks; carried by <see cref="LevelDataException"/>.</summary>
public enum LevelRule
{
    /// <summary>The list file is missing, unreadable, or names a level file badly (path, duplicate, missing file).</summary>
    ListFile,

    /// <summary>The level file cannot be read or is not a level record.</summary>
    LevelFile,

    /// <summary>The picture beside the level file is missing, unreadable or not a texture of its own.</summary>
    Picture,

    /// <summary>The picture's size differs from the level's width × height.</summary>
    PictureSize,

    /// <summary>The grid is smaller than 2 × 2 or larger than the game can play.</summary>
    GridSize,

    /// <summary>The level has no line and no zero block, so it could never be finished.</summary>
    NoLines,

    /// <summary>The level has no name, or its identifier is not a GUID.</summary>
    LevelIdentity,

    /// <summary>Two levels of one set share an identifier.</summary>
    DuplicateLevelId,

    /// <summary>A grid index is listed more than once in the blocks.</summary>
    DuplicateIndex,

    /// <summary>A block's own index lies outside the grid.</summary>
    IndexOutsideGrid,

    /// <summary>A previous or next link points outside the grid.</summary>
    LinkOutsideGrid,

    /// <summary>A link is not returned by the block it points to.</summary>
    LinkMismatch,

    /// <summary>A next link points to a block that is not a grid neighbour.</summary>
    LinkNotNeighbour,

    /// <summary>A pointSide is unknown, missing on a line block, or does not point at the next block.</summary>
    PointSide,

    /// <summary>A line turns at an unnumbered block, so a segment is not straight.</summary>
    Bend,

    /// <summary>A chain does not start with number 1, or a number 1 has a previous block.</summary>
    LineStart,

    /// <summary>A chain does not end on its highest number, or that number is below 2.</summary>
    LineEnd,

    /// <summary>The numbers of a line are not 1 … N in chain order (gap, repeat or wrong order).</summary>
    NumberOrder,

    /// <summary>A number is below −1 or above the highest number the game can draw.</summary>
    NumberRange,

    /// <summary>A zero block has links.</summary>
    ZeroBlockLinks,

    /// <summary>A chain loops back on itself.</summary>
    Loop,

    /// <summary>An unnumbered block with a pointSide belongs to no line.</summary>
    StrayBlock,

    /// <summary>linesCount differs from the number of segments of the lines.</summary>
    LinesCount,
}
