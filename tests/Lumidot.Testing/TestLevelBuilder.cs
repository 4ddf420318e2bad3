using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.Testing;

/// <summary>
/// Small levels written in a test: a W × H picture on a light background, lines given as their cells in drawing
/// order with the numbers they carry (−1 for the plain cells between numbers), and zero blocks. Directions and links
/// are derived from the order of the cells.
/// </summary>
public sealed class TestLevelBuilder(int width, int height, string name = "Fixture")
{
    private static readonly Rgba[] Palette =
    [
        Rgba.FromHex("#E8505B"), Rgba.FromHex("#3DA5D9"), Rgba.FromHex("#73BA9B"), Rgba.FromHex("#F9A03F"), Rgba.FromHex("#8E6C8A"),
    ];

    private readonly Texture _picture = CreatePicture(width, height);
    private readonly List<LevelBlockDefinitions> _blocks = [];
    private int _lines;
    private int _segments;

    /// <summary>A line through the given cells in order; each cell carries its number (1, 2 … or −1).</summary>
    public TestLevelBuilder Line(params (int Column, int Row, int Number)[] cells)
    {
        var color = Palette[_lines++ % Palette.Length];
        for (var k = 0; k < cells.Length; k++)
        {
            var (c, r, number) = cells[k];
            _picture.SetPixel(c, height - 1 - r, color);
            var side = k + 1 < cells.Length ? SideTowards(cells[k], cells[k + 1]) : Side.None;
            _blocks.Add(new LevelBlockDefinitions
            {
                index = c + r * width,
                previousBlockIndex = k > 0 ? cells[k - 1].Column + cells[k - 1].Row * width : -1,
                nextBlockIndex = k + 1 < cells.Length ? cells[k + 1].Column + cells[k + 1].Row * width : -1,
                number = number,
                pointSide = side,
            });
        }

        _segments += cells.Count(cell => cell.Number >= 1) - 1;
        return this;
    }

    /// <summary>A straight horizontal line from (c0, r) numbered 1 to (c1, r) numbered 2.</summary>
    public TestLevelBuilder Straight(int c0, int c1, int row)
    {
        var step = c1 >= c0 ? 1 : -1;
        var cells = new List<(int, int, int)>();
        for (var c = c0; c != c1 + step; c += step)
        {
            cells.Add((c, row, c == c0 ? 1 : c == c1 ? 2 : -1));
        }

        return Line([.. cells]);
    }

    public TestLevelBuilder Zero(int column, int row)
    {
        _picture.SetPixel(column, height - 1 - row, Palette[_lines++ % Palette.Length]);
        _blocks.Add(new LevelBlockDefinitions { index = column + row * width, number = 0 });
        return this;
    }

    public LevelDefinitions Build() => new()
    {
        sprite = Sprite.FromTexture(_picture, 1f, name),
        levelName = name,
        levelId = $"fixture-{name.ToLowerInvariant()}",
        width = width,
        height = height,
        linesCount = _segments,
        blocks = [.. _blocks],
    };

    /// <summary>Root configuration holding the given levels, with the shipped defaults otherwise.</summary>
    public static GameDefinitions Definitions(params LevelDefinitions[] levels) => new() { Levels = levels };

    /// <summary>The shipped levels of content/levels, found from the test's output folder upwards.</summary>
    public static LevelDefinitions[] ShippedLevels() => [.. LevelLoader.Load(Path.Combine(FindContentDirectory(), "levels"))];

    public static string FindContentDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("No content folder with levels above " + AppContext.BaseDirectory);
    }

    private static Texture CreatePicture(int width, int height)
    {
        var texture = new Texture(width, height, "fixture");
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, Rgba.FromHex("#F4F1EA"));
            }
        }

        return texture;
    }

    private static Side SideTowards((int Column, int Row, int Number) from, (int Column, int Row, int Number) to) =>
        (to.Column - from.Column, to.Row - from.Row) switch
        {
            (1, 0) => Side.Right,
            (-1, 0) => Side.Left,
            (0, -1) => Side.Up,
            (0, 1) => Side.Down,
            _ => throw new ArgumentException($"Cells ({from.Column}, {from.Row}) and ({to.Column}, {to.Row}) are not neighbours."),
        };
}
