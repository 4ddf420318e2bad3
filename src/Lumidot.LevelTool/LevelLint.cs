using System.Globalization;
using Game.Code.Model.Definition;
using Game.Code.View.World;

namespace Lumidot.LevelTool;

/// <summary>How much a lint finding matters: a warning is advice, an error makes <c>lint</c> exit with 1.</summary>
public enum LintSeverity
{
    Warning,
    Error,
}

/// <summary>One finding of <see cref="LevelLint"/> about one level, with the figure that triggered it.</summary>
/// <summary>
/// What a level asks of the player: its lines (zero blocks not counted), its zero blocks, the numbers to tap in all
/// (every numbered block once) and how many lines are only two blocks long.
/// </summary>
public readonly record struct LevelFigures(int Lines, int ZeroBlocks, int Taps, int TwoBlockLines);

public sealed record LintFinding(string Level, LintSeverity Severity, string Check, string Message)
{
    public override string ToString() => $"{Level}: {(Severity == LintSeverity.Error ? "error" : "warning")}: {Check}: {Message}";
}

/// <summary>
/// Checks of levels that keep the level data rules but play badly. The thresholds are named constants here and their
/// reasons are in the tool's README.
/// </summary>
public static class LevelLint
{
    /// <summary>Warn above this share of zero blocks among the taps that start something (lines plus zero blocks).</summary>
    public const double MaxZeroBlockShare = LevelShape.MaxZeroBlockShare;

    /// <summary>Warn above this share of lines that are only two blocks long (a 1 beside its 2).</summary>
    public const double MaxTwoBlockLineShare = LevelShape.MaxTwoBlockLineShare;

    /// <summary>Warn when a cell is smaller than this many pixels with the whole picture framed on the reference window.</summary>
    public const double MinCellPixels = 24;

    /// <summary>The reference window: the game's starting window size, portrait.</summary>
    public const int ReferenceWidth = 540;

    public const int ReferenceHeight = 960;

    /// <summary>Warn when two adjacent lines' colours are closer than this CIE76 ΔE*ab under a colour-vision simulation.</summary>
    public const double MinColourDistance = 10;

    /// <summary>The figures that the checks below judge, for the table of a level set.</summary>
    public static LevelFigures Figures(LevelDefinitions level)
    {
        LineIds(level, out var lineLengths, out var zeroBlocks);
        return new LevelFigures(lineLengths.Count, zeroBlocks, level.blocks.Count(b => b.number >= 0), lineLengths.Count(length => length == 2));
    }

    /// <summary>Checks one level; <paramref name="name"/> is how the findings name it.</summary>
    public static IReadOnlyList<LintFinding> Check(LevelDefinitions level, string name)
    {
        var findings = new List<LintFinding>();
        void Add(LintSeverity severity, string check, FormattableString message) =>
            findings.Add(new LintFinding(name, severity, check, message.ToString(CultureInfo.InvariantCulture)));

        var lineOf = LineIds(level, out var lineLengths, out var zeroBlocks);
        var lines = lineLengths.Count;
        if (lines == 0 && zeroBlocks > 0)
        {
            Add(LintSeverity.Error, "no-lines", $"no line is longer than one block ({zeroBlocks} zero blocks): there is nothing to draw");
        }

        if (lines + zeroBlocks > 0)
        {
            var share = (double)zeroBlocks / (lines + zeroBlocks);
            if (share > MaxZeroBlockShare)
            {
                Add(LintSeverity.Warning, "zero-blocks", $"{share:P0} of the taps are zero blocks ({zeroBlocks} of {lines + zeroBlocks}; more than {MaxZeroBlockShare:P0})");
            }
        }

        if (lines > 0)
        {
            var twoBlock = lineLengths.Count(length => length == 2);
            var share = (double)twoBlock / lines;
            if (share > MaxTwoBlockLineShare)
            {
                Add(LintSeverity.Warning, "short-lines", $"{share:P0} of the lines are two blocks long ({twoBlock} of {lines}; more than {MaxTwoBlockLineShare:P0})");
            }
        }

        var settings = LevelTemplates.BlockSettings;
        var drawable = Math.Min(settings.WhiteNumbers.Length, settings.BlackNumbers.Length) - 1;
        var highest = level.blocks.Count == 0 ? 0 : level.blocks.Max(b => b.number);
        if (highest > drawable)
        {
            Add(LintSeverity.Error, "numbers", $"the highest number is {highest} but the number sprites hold 0 to {drawable}");
        }

        var cell = CellPixels(level.width, level.height);
        if (cell < MinCellPixels)
        {
            Add(LintSeverity.Warning, "cell-size", $"cells are {cell:0.#} px when the whole {level.width} x {level.height} picture is framed on {ReferenceWidth} x {ReferenceHeight} (less than {MinCellPixels} px)");
        }

        foreach (var pair in ConfusablePairs(level, lineOf))
        {
            Add(LintSeverity.Warning, "colours", $"adjacent lines in {Hex(pair.A)} and {Hex(pair.B)} (first at blocks {pair.BlockA} and {pair.BlockB}) differ by only ΔE {pair.Distance:0.0} under {pair.Vision} (less than {MinColourDistance})");
        }

        return findings;
    }

    /// <summary>
    /// The size of one cell in pixels when the game frames the whole picture on the reference window: the framing box
    /// is the grid plus the camera margin, fitted by height or by width, whichever is tighter.
    /// </summary>
    public static double CellPixels(int width, int height)
    {
        var margin = new CamerasView().OrthographicCameraMargin;
        var worldHeight = Math.Max(height + margin, (width + margin) * ReferenceHeight / (double)ReferenceWidth);
        return ReferenceHeight / worldHeight;
    }

    /// <summary>Per grid cell, the line it belongs to (zero blocks are lines of their own), or −1.</summary>
    private static int[] LineIds(LevelDefinitions level, out List<int> lineLengths, out int zeroBlocks)
    {
        var cells = level.width * level.height;
        var entries = new LevelBlockDefinitions?[cells];
        foreach (var entry in level.blocks)
        {
            if ((uint)entry.index < (uint)cells)
            {
                entries[entry.index] ??= entry;
            }
        }

        var ids = new int[cells];
        Array.Fill(ids, -1);
        lineLengths = [];
        zeroBlocks = 0;
        var next = 0;
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                continue;
            }

            if (entry.number == 0)
            {
                ids[entry.index] = next++;
                zeroBlocks++;
            }
            else if (entry.number == 1 && entry.previousBlockIndex < 0)
            {
                var id = next++;
                var length = 0;
                for (var b = entry; b is not null && length <= cells; b = (uint)b.nextBlockIndex < (uint)cells ? entries[b.nextBlockIndex] : null)
                {
                    ids[b.index] = id;
                    length++;
                }

                lineLengths.Add(length);
            }
        }

        return ids;
    }

    private readonly record struct ColourPair(uint A, uint B, int BlockA, int BlockB, string Vision, double Distance);

    /// <summary>
    /// Pairs of different colours of different lines that touch on the board (4-neighbours), whose distance falls
    /// under <see cref="MinColourDistance"/> with normal vision or under a simulated protanopia, deuteranopia or
    /// tritanopia; each colour pair once, with its closest vision.
    /// </summary>
    private static List<ColourPair> ConfusablePairs(LevelDefinitions level, int[] lineOf)
    {
        var found = new Dictionary<(uint, uint), ColourPair>();
        if (level.sprite?.Texture is not { } texture || texture.Width != level.width || texture.Height != level.height)
        {
            return [];
        }

        var width = level.width;
        var height = level.height;
        uint Pixel(int i) => texture.Pixels[(height - 1 - i / width) * width + i % width];
        for (var i = 0; i < lineOf.Length; i++)
        {
            if (lineOf[i] < 0)
            {
                continue;
            }

            foreach (var j in (ReadOnlySpan<int>)[i % width + 1 < width ? i + 1 : -1, i + width < lineOf.Length ? i + width : -1])
            {
                if (j < 0 || lineOf[j] < 0 || lineOf[j] == lineOf[i])
                {
                    continue;
                }

                var (a, b) = (Pixel(i), Pixel(j));
                var key = a < b ? (a, b) : (b, a);
                if (a == b || found.ContainsKey(key))
                {
                    continue;
                }

                var (vision, distance) = ClosestVision(a, b);
                if (distance < MinColourDistance)
                {
                    found[key] = new ColourPair(a, b, i, j, vision, distance);
                }
            }
        }

        return [.. found.Values.OrderBy(p => p.BlockA)];
    }

    /// <summary>The vision (normal or a simulated deficiency) under which two colours are closest, and their ΔE there.</summary>
    public static (string Vision, double Distance) ClosestVision(uint a, uint b)
    {
        var best = ("normal vision", ColourVision.DeltaE(a, b, null));
        foreach (var deficiency in ColourVision.Deficiencies)
        {
            var distance = ColourVision.DeltaE(a, b, deficiency);
            if (distance < best.Item2)
            {
                best = (deficiency.Name, distance);
            }
        }

        return best;
    }

    private static string Hex(uint packed)
    {
        var c = Unpack(packed);
        return string.Create(CultureInfo.InvariantCulture, $"#{c.R:x2}{c.G:x2}{c.B:x2}");
    }

    internal static (byte R, byte G, byte B) Unpack(uint packed) =>
        ((byte)(packed & 0xFF), (byte)((packed >> 8) & 0xFF), (byte)((packed >> 16) & 0xFF));
}
