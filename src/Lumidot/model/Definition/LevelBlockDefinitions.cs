namespace Game.Code.Model.Definition;

/// <summary>One block of a level that belongs to a line or is a zero block.</summary>
public sealed class LevelBlockDefinitions
{
    /// <summary>Grid index: column + row × width, row 0 at the top.</summary>
    public int index;

    /// <summary>Grid index of the previous block on the line; negative for none.</summary>
    public int previousBlockIndex = -1;

    /// <summary>Grid index of the next block on the line; negative for none.</summary>
    public int nextBlockIndex = -1;

    /// <summary>−1 unnumbered, 0 zero block, 1, 2, 3 … numbered blocks in line order.</summary>
    public int number = -1;

    /// <summary>The direction in which the line leaves this block.</summary>
    public Side pointSide = Side.None;
}
