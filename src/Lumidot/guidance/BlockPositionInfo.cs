using Lumidot.Engine;

namespace Game.Code.Controller.Behavior;

/// <summary>On which edges of the grid a block lies (row 0 is the top row).</summary>
public readonly record struct BlockPositionInfo(bool IsBlockOnUp, bool IsBlockOnLeft, bool IsBlockOnRight, bool IsBlockOnDown)
{
    /// <summary>The edges of cell <paramref name="gridPos"/> (column, row) in a grid <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static BlockPositionInfo Of(Vec2i gridPos, int width, int height) =>
        new(gridPos.Y == 0, gridPos.X == 0, gridPos.X == width - 1, gridPos.Y == height - 1);
}
