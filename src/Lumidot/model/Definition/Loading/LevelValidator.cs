using System.Globalization;

namespace Game.Code.Model.Definition;

/// <summary>
/// Checks a loaded level against the level data rules that level construction and line drawing rely on, and
/// refuses the first broken rule with a <see cref="LevelDataException"/> that names the file, the block and the rule.
/// </summary>
/// <remarks>
/// A repeated grid index is refused rather than warned about: construction would use the first entry and drop the
/// others without a trace, so whatever the maker meant by the later entry would be lost silently. No tool of ours
/// writes one, so a repeat is always a hand edit gone wrong.
/// </remarks>
public static class LevelValidator
{
    /// <summary>The highest number the game has number sprites for (0 … this value).</summary>
    public const int MaxDrawableNumber = 99;

    /// <summary>The smallest width and height of a level: the frame needs four distinct corners.</summary>
    public const int MinGridSize = 2;

    /// <summary>
    /// The largest width and height of a level: 256 × 256 is the largest grid the benchmarks hold the game to
    /// building and playing; a 2048 × 2048 grid froze it.
    /// </summary>
    public const int MaxGridSize = 256;

    /// <summary>Throws <see cref="LevelDataException"/> on the first rule that <paramref name="level"/> breaks.</summary>
    /// <param name="level">The level, with its sprite set.</param>
    /// <param name="file">How the level file is named in messages, e.g. "levels/cat.json".</param>
    public static void Validate(LevelDefinitions level, string file)
    {
        CheckIdentityAndGrid(level, file);
        CheckPicture(level, file);
        var entries = IndexEntries(level, file);
        foreach (var entry in level.blocks)
        {
            CheckEntry(level, entries, entry, file);
        }

        var segments = CheckLines(level, entries, file);
        if (segments == 0 && !level.blocks.Exists(b => b.number == 0))
        {
            throw new LevelDataException(file, null, LevelRule.NoLines, "the level has no line and no zero block, so it could never be finished");
        }

        if (segments != level.linesCount)
        {
            throw new LevelDataException(file, null, LevelRule.LinesCount,
                Invariant($"linesCount is {level.linesCount} but the lines have {segments} segments"));
        }
    }

    /// <summary>The number of segments of a valid level: for each line numbered 1 … N, N − 1.</summary>
    public static int CountSegments(LevelDefinitions level)
    {
        var count = 0;
        foreach (var block in level.blocks)
        {
            if (block.number >= 2 && block.nextBlockIndex < 0)
            {
                count += block.number - 1;
            }
        }

        return count;
    }

    /// <summary>
    /// The checks that need neither the picture nor the blocks: name, identifier and grid size. The loader runs them
    /// before it reads the picture, so that a level file with a null name or a huge grid never reaches the decoder.
    /// </summary>
    public static void CheckIdentityAndGrid(LevelDefinitions level, string file)
    {
        // Read from a file, the text members are null when the file says so, whatever their declared type.
        if (level.levelName is null)
        {
            throw new LevelDataException(file, null, LevelRule.LevelIdentity, "levelName is missing (null); a level needs a name");
        }

        if (string.IsNullOrWhiteSpace(level.levelName))
        {
            throw new LevelDataException(file, null, LevelRule.LevelIdentity, "levelName is empty");
        }

        if (level.levelId is null)
        {
            throw new LevelDataException(file, null, LevelRule.LevelIdentity, "levelId is missing (null); it is a GUID (xxxxxxxx-xxxx-xxxx-xxxx-xxxxxxxxxxxx)");
        }

        if (!Guid.TryParseExact(level.levelId, "D", out _))
        {
            throw new LevelDataException(file, null, LevelRule.LevelIdentity,
                $"levelId '{level.levelId}' is not a GUID (xxxxxxxx-xxxx-xxxx-xxxx-xxxxxxxxxxxx)");
        }

        if (level.width < MinGridSize || level.height < MinGridSize)
        {
            throw new LevelDataException(file, null, LevelRule.GridSize,
                Invariant($"the grid is {level.width} x {level.height}; a level is at least {MinGridSize} x {MinGridSize}"));
        }

        if (level.width > MaxGridSize || level.height > MaxGridSize)
        {
            throw new LevelDataException(file, null, LevelRule.GridSize,
                Invariant($"the grid is {level.width} x {level.height}; a level is at most {MaxGridSize} x {MaxGridSize}"));
        }
    }

    /// <summary>Refuses a picture whose size differs from the level's grid; the loader calls it with the size from the file's header.</summary>
    public static void CheckPictureSize(LevelDefinitions level, int pictureWidth, int pictureHeight, string file)
    {
        if (pictureWidth != level.width || pictureHeight != level.height)
        {
            throw new LevelDataException(file, null, LevelRule.PictureSize,
                Invariant($"the picture is {pictureWidth} x {pictureHeight} but the level is {level.width} x {level.height}"));
        }
    }

    private static void CheckPicture(LevelDefinitions level, string file)
    {
        if (level.sprite is not { } sprite)
        {
            throw new LevelDataException(file, null, LevelRule.Picture, "the level has no picture");
        }

        var texture = sprite.Texture;
        if (sprite.Region.X != 0 || sprite.Region.Y != 0 || sprite.Region.Width != texture.Width || sprite.Region.Height != texture.Height)
        {
            throw new LevelDataException(file, null, LevelRule.Picture, "the picture is a region of a larger texture, not a texture of its own");
        }

        CheckPictureSize(level, texture.Width, texture.Height, file);
    }

    private static LevelBlockDefinitions?[] IndexEntries(LevelDefinitions level, string file)
    {
        var cells = level.width * level.height;
        var entries = new LevelBlockDefinitions?[cells];
        foreach (var entry in level.blocks)
        {
            if (entry.index < 0 || entry.index >= cells)
            {
                throw new LevelDataException(file, entry.index, LevelRule.IndexOutsideGrid,
                    Invariant($"the index lies outside the {level.width} x {level.height} grid (0 to {cells - 1})"));
            }

            if (entries[entry.index] is not null)
            {
                throw new LevelDataException(file, entry.index, LevelRule.DuplicateIndex,
                    "the index is listed more than once; only the first entry would count");
            }

            entries[entry.index] = entry;
        }

        return entries;
    }

    private static void CheckEntry(LevelDefinitions level, LevelBlockDefinitions?[] entries, LevelBlockDefinitions entry, string file)
    {
        var index = entry.index;
        var cells = entries.Length;
        if (entry.number < -1 || entry.number > MaxDrawableNumber)
        {
            throw new LevelDataException(file, index, LevelRule.NumberRange,
                Invariant($"number {entry.number} is outside -1 to {MaxDrawableNumber} (the game draws numbers 0 to {MaxDrawableNumber})"));
        }

        if (entry.pointSide.Value is < 0 or > 4)
        {
            throw new LevelDataException(file, index, LevelRule.PointSide,
                Invariant($"pointSide {entry.pointSide.Value} is not a side (None, Left, Right, Up, Down)"));
        }

        foreach (var (link, name) in new[] { (entry.previousBlockIndex, "previous"), (entry.nextBlockIndex, "next") })
        {
            if (link >= cells)
            {
                throw new LevelDataException(file, index, LevelRule.LinkOutsideGrid,
                    Invariant($"the {name} block {link} lies outside the {level.width} x {level.height} grid"));
            }

            if (link == index)
            {
                throw new LevelDataException(file, index, LevelRule.Loop, $"the block is its own {name} block");
            }
        }

        var hasPrevious = entry.previousBlockIndex >= 0;
        var hasNext = entry.nextBlockIndex >= 0;
        if (entry.number == 0 && (hasPrevious || hasNext))
        {
            throw new LevelDataException(file, index, LevelRule.ZeroBlockLinks, "a zero block has links; it is a line of its own");
        }

        if (hasNext)
        {
            var next = entries[entry.nextBlockIndex];
            if (next is null || next.previousBlockIndex != index)
            {
                throw new LevelDataException(file, index, LevelRule.LinkMismatch,
                    Invariant($"the next block is {entry.nextBlockIndex}, but block {entry.nextBlockIndex} {DescribePrevious(next)}"));
            }

            var toward = SideBetween(level.width, index, entry.nextBlockIndex);
            if (toward == Side.None)
            {
                throw new LevelDataException(file, index, LevelRule.LinkNotNeighbour,
                    Invariant($"the next block {entry.nextBlockIndex} is not a neighbour in the grid"));
            }

            if (entry.pointSide != toward)
            {
                throw new LevelDataException(file, index, LevelRule.PointSide,
                    Invariant($"pointSide is {entry.pointSide} but the next block {entry.nextBlockIndex} lies {toward}"));
            }
        }

        if (hasPrevious)
        {
            var previous = entries[entry.previousBlockIndex];
            if (previous is null || previous.nextBlockIndex != index)
            {
                throw new LevelDataException(file, index, LevelRule.LinkMismatch,
                    Invariant($"the previous block is {entry.previousBlockIndex}, but block {entry.previousBlockIndex} {DescribeNext(previous)}"));
            }
        }

        if (!hasPrevious && !hasNext)
        {
            if (entry.number == 1)
            {
                throw new LevelDataException(file, index, LevelRule.LineEnd, "the line has only its number 1; a line ends on a number 2 or higher");
            }

            if (entry.number >= 2)
            {
                throw new LevelDataException(file, index, LevelRule.LineStart,
                    Invariant($"number {entry.number} has no links; a line starts at a number 1"));
            }

            if (entry.number == -1 && entry.pointSide != Side.None)
            {
                throw new LevelDataException(file, index, LevelRule.StrayBlock,
                    $"an unnumbered block with pointSide {entry.pointSide} belongs to no line");
            }
        }
    }

    /// <summary>Walks every chain from its first block; returns the number of segments of all lines.</summary>
    private static int CheckLines(LevelDefinitions level, LevelBlockDefinitions?[] entries, string file)
    {
        var visited = new bool[entries.Length];
        var segments = 0;
        var numbers = new List<int>();
        foreach (var start in entries)
        {
            if (start is null || start.previousBlockIndex >= 0 || start.nextBlockIndex < 0)
            {
                continue;
            }

            if (start.number != 1)
            {
                throw new LevelDataException(file, start.index, LevelRule.LineStart,
                    start.number < 0
                        ? "the line starts on an unnumbered block; a line starts at a number 1"
                        : Invariant($"the line starts at number {start.number}; a line starts at a number 1"));
            }

            numbers.Clear();
            numbers.Add(1);
            var block = start;
            visited[block.index] = true;
            while (block.nextBlockIndex >= 0)
            {
                var next = entries[block.nextBlockIndex]!;
                visited[next.index] = true;
                if (next.number == 1)
                {
                    throw new LevelDataException(file, next.index, LevelRule.LineStart,
                        Invariant($"number 1 has a previous block {next.previousBlockIndex}; a line starts at its number 1"));
                }

                if (next.number < 0)
                {
                    if (next.nextBlockIndex >= 0 && next.pointSide != block.pointSide)
                    {
                        throw new LevelDataException(file, next.index, LevelRule.Bend,
                            Invariant($"the line from block {start.index} turns {next.pointSide} at an unnumbered block; it may turn only at a number"));
                    }
                }
                else
                {
                    numbers.Add(next.number);
                    var expected = numbers.Count;
                    if (next.number != expected)
                    {
                        throw new LevelDataException(file, next.index, LevelRule.NumberOrder,
                            Invariant($"the line from block {start.index} has numbers {string.Join(", ", numbers)} ({DescribeNumberFault(numbers, expected)})"));
                    }
                }

                block = next;
            }

            if (block.number < 0)
            {
                throw new LevelDataException(file, block.index, LevelRule.LineEnd,
                    Invariant($"the line from block {start.index} ends on an unnumbered block; it ends on its highest number"));
            }

            segments += block.number - 1;
        }

        // Agreeing links give every linked block exactly one chain; a linked block no walk reached sits on a cycle.
        foreach (var entry in entries)
        {
            if (entry is not null && !visited[entry.index] && (entry.previousBlockIndex >= 0 || entry.nextBlockIndex >= 0))
            {
                throw new LevelDataException(file, entry.index, LevelRule.Loop, "the block is on a chain that loops back on itself and has no start");
            }
        }

        return segments;
    }

    private static string DescribeNumberFault(List<int> numbers, int expected)
    {
        var last = numbers[^1];
        if (last > expected)
        {
            return last == expected + 1
                ? Invariant($"{expected} is missing")
                : Invariant($"{expected} to {last - 1} are missing");
        }

        return numbers.IndexOf(last) < numbers.Count - 1
            ? Invariant($"{last} is repeated")
            : Invariant($"{last} is out of order; {expected} comes next");
    }

    private static string DescribePrevious(LevelBlockDefinitions? target) =>
        target is null ? "has no entry"
        : target.previousBlockIndex < 0 ? "has no previous block"
        : Invariant($"has the previous block {target.previousBlockIndex}");

    private static string DescribeNext(LevelBlockDefinitions? target) =>
        target is null ? "has no entry"
        : target.nextBlockIndex < 0 ? "has no next block"
        : Invariant($"has the next block {target.nextBlockIndex}");

    /// <summary>The side of grid cell <paramref name="to"/> seen from its 4-neighbour <paramref name="from"/>; None otherwise.</summary>
    public static Side SideBetween(int width, int from, int to)
    {
        int fc = from % width, fr = from / width, tc = to % width, tr = to / width;
        return (tc - fc, tr - fr) switch
        {
            (1, 0) => Side.Right,
            (-1, 0) => Side.Left,
            (0, -1) => Side.Up,
            (0, 1) => Side.Down,
            _ => Side.None,
        };
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
