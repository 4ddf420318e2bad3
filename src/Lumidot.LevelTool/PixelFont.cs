namespace Lumidot.LevelTool;

/// <summary>A 3 × 5 pixel font of the ten digits, enough to number the dots of a preview.</summary>
public static class PixelFont
{
    public const int GlyphWidth = 3;
    public const int GlyphHeight = 5;

    // One string per digit, rows from the top, '#' for a set pixel.
    private static readonly string[] Glyphs =
    [
        "###" + "#.#" + "#.#" + "#.#" + "###",
        ".#." + "##." + ".#." + ".#." + "###",
        "###" + "..#" + "###" + "#.." + "###",
        "###" + "..#" + "###" + "..#" + "###",
        "#.#" + "#.#" + "###" + "..#" + "..#",
        "###" + "#.." + "###" + "..#" + "###",
        "###" + "#.." + "###" + "#.#" + "###",
        "###" + "..#" + ".#." + ".#." + ".#.",
        "###" + "#.#" + "###" + "#.#" + "###",
        "###" + "#.#" + "###" + "..#" + "###",
    ];

    /// <summary>Whether pixel (x, y) of <paramref name="digit"/>'s glyph is set; y counts from the top.</summary>
    public static bool IsSet(int digit, int x, int y) => Glyphs[digit][y * GlyphWidth + x] == '#';

    /// <summary>The width in glyph pixels of <paramref name="text"/>, with one blank column between digits.</summary>
    public static int Measure(string text) => text.Length * (GlyphWidth + 1) - 1;
}
