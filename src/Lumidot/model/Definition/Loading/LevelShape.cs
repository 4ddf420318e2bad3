namespace Game.Code.Model.Definition;

/// <summary>
/// The two figures of a level's lines that tell a picture that draws well from one that breaks into specks: the share
/// of zero blocks among the taps that start something, and the share of lines only two blocks long. The level tool's
/// lint warns beyond the limits; the picture reduction picks the colours that keep within them.
/// </summary>
public readonly record struct LevelShape(int Lines, int ZeroBlocks, int TwoBlockLines)
{
    /// <summary>More zero blocks than this share of the taps (lines plus zero blocks) feels like clearing specks.</summary>
    public const double MaxZeroBlockShare = 0.25;

    /// <summary>When more than this share of the lines are a 1 beside its 2, the picture is too fragmented.</summary>
    public const double MaxTwoBlockLineShare = 0.5;

    public double ZeroBlockShare => Lines + ZeroBlocks == 0 ? 0 : (double)ZeroBlocks / (Lines + ZeroBlocks);

    public double TwoBlockLineShare => Lines == 0 ? 0 : (double)TwoBlockLines / Lines;

    /// <summary>There is a line to draw, and both shares keep within their limits.</summary>
    public bool PlaysWell => Lines > 0 && ZeroBlockShare <= MaxZeroBlockShare && TwoBlockLineShare <= MaxTwoBlockLineShare;

    /// <summary>Counts the lines (longer than one block) by their length, and the zero blocks.</summary>
    public static LevelShape Of(LevelDefinitions level)
    {
        var byIndex = new Dictionary<int, LevelBlockDefinitions>();
        foreach (var entry in level.blocks)
        {
            byIndex.TryAdd(entry.index, entry);
        }

        int lines = 0, zeros = 0, twoBlock = 0;
        foreach (var entry in byIndex.Values)
        {
            if (entry.number == 0)
            {
                zeros++;
                continue;
            }

            if (entry.number != 1 || entry.previousBlockIndex >= 0)
            {
                continue;
            }

            // A line starts at its 1 and runs through its next links; a broken chain ends the count where it breaks.
            var length = 1;
            var seen = new HashSet<int> { entry.index };
            for (var at = entry; at.nextBlockIndex >= 0 && byIndex.TryGetValue(at.nextBlockIndex, out var next) && seen.Add(next.index); at = next)
            {
                length++;
            }

            lines++;
            if (length == 2)
            {
                twoBlock++;
            }
        }

        return new LevelShape(lines, zeros, twoBlock);
    }
}
