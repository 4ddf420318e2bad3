/*
 * Checks how LevelLoader lists and loads a folder of level files with their pictures, and how
 * LevelFileFormat writes a level as text. The first test reads the shared level set; the loading
 * tests after it write a small valid level to a temp folder and, for the failure cases, damage one
 * thing before loading. Failures are compared by message, since the message tells a level's author
 * which file to mend and why.
 */
using Game.Code.Model.Definition;
using Lumidot.Testing;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.Tests.Model.Loading;

public sealed class LevelLoaderTests
{
    [Fact]
    public void The_level_set_loads_in_list_order_with_own_point_filtered_pictures()
    {
        var folder = LevelSetFolder();
        var files = LevelLoader.ListLevelFiles(folder);

        var levels = LevelLoader.Load(folder);

        // A lower bound, so that levels can be added; the exact number is checked against the list
        // on the next line.
        Assert.True(levels.Count >= 15);
        Assert.Equal(files.Count, levels.Count);
        Assert.Equal("00_heart.json", files[0]);
        Assert.Equal((8, 8), (levels[0].width, levels[0].height));
        Assert.Contains(levels, l => l.width == 48 && l.height == 48);
        Assert.Contains(levels[0].blocks, b => b.number == 0);
        Assert.All(levels, level =>
        {
            // A picture has one pixel per cell and one pixel per world unit, so its texture must
            // measure exactly the level's width and height. Sharing one larger texture between
            // levels would break this.
            var sprite = level.sprite!;
            Assert.True(sprite.Texture.PointFilter);
            Assert.Equal(1f, sprite.PixelsPerUnit);
            Assert.Equal((level.width, level.height), (sprite.Texture.Width, sprite.Texture.Height));
        });
        // Ids must differ across the set, because the loader refuses a folder in which two levels
        // share one.
        Assert.Equal(levels.Count, levels.Select(l => l.levelId).Distinct().Count());
    }

    [Fact]
    public void A_level_round_trips_through_its_file_and_picture()
    {
        using var folder = TempDirectory.ForLevels();
        WriteLevel(folder, "small", SmallLevel());

        var level = LevelLoader.LoadLevel(folder.File("small.json"), "levels/small.json");

        // A fresh copy, so the comparison does not rest on the object that was handed to the
        // writer.
        var expected = SmallLevel();
        // Comparing the written texts covers all the members of the file format at once. The
        // picture is not part of that text, so one of its pixels is compared separately.
        Assert.Equal(LevelFileFormat.Write(expected), LevelFileFormat.Write(level));
        Assert.Equal(expected.sprite!.Texture.GetPixel(2, 1), level.sprite!.Texture.GetPixel(2, 1));
    }

    [Fact]
    public void A_level_file_is_written_with_escaped_texts_and_sides_by_name_or_value()
    {
        // The name mixes a quote, a backslash, HTML characters, an accent, an emoji, a tab and a
        // control character. The last two blocks have sides made from the values 7 and -1, which
        // are written as bare numbers where the others get a name.
        var level = new LevelDefinitions
        {
            levelName = "Qu\"o\\te </b> & 'é' 😀 \t\u0001 +",
            levelId = "id-\u2028-ü",
            width = 3,
            height = 2,
            linesCount = 1,
            blocks = [Block(0, -1, -1, 0, Side.None), Block(1, -1, -1, 1, Side.Left), Block(2, -1, -1, 2, Side.Down), Block(3, -1, -1, 7, Side.FromValue(7)), Block(4, -1, -1, -1, Side.FromValue(-1))],
        };

        Assert.Equal(
            """
            {
              "levelName": "Qu\u0022o\\te \u003C/b\u003E \u0026 \u0027\u00E9\u0027 \uD83D\uDE00 \t\u0001 \u002B",
              "levelId": "id-\u2028-\u00FC",
              "width": 3,
              "height": 2,
              "linesCount": 1,
              "blocks": [
                { "index": 0, "previousBlockIndex": -1, "nextBlockIndex": -1, "number": 0, "pointSide": "None" },
                { "index": 1, "previousBlockIndex": -1, "nextBlockIndex": -1, "number": 1, "pointSide": "Left" },
                { "index": 2, "previousBlockIndex": -1, "nextBlockIndex": -1, "number": 2, "pointSide": "Down" },
                { "index": 3, "previousBlockIndex": -1, "nextBlockIndex": -1, "number": 7, "pointSide": 7 },
                { "index": 4, "previousBlockIndex": -1, "nextBlockIndex": -1, "number": -1, "pointSide": -1 }
              ]
            }

            """.ReplaceLineEndings("\n"),
            LevelFileFormat.Write(level));
    }

    /// <summary>
    /// Trailing commas and comments are refused. Positions count bytes from 0: in the first two
    /// rows the bracket and the quoted name take 13 bytes and the comma or space one more, so the
    /// offending character is at 14.
    /// </summary>
    [Theory]
    [InlineData("[\"small.json\",]", "The JSON array contains a trailing comma at the end which is not supported in this mode. Change the reader options. Path: $[1] | LineNumber: 0 | BytePositionInLine: 14.")]
    [InlineData("[\"small.json\" /* c */]", "'/' is invalid after a value. Expected either ',', '}', or ']'. Path: $[1] | LineNumber: 0 | BytePositionInLine: 14.")]
    [InlineData("[1]", "The JSON value could not be converted to System.String. Path: $[0] | LineNumber: 0 | BytePositionInLine: 2.")]
    public void A_list_file_is_read_strictly_and_its_errors_keep_their_position(string list, string reason)
    {
        using var folder = TempDirectory.ForLevels();
        WriteLevel(folder, "small", SmallLevel());
        File.WriteAllText(folder.File("levels.json"), list);

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.ListLevelFiles(folder.Path));

        Assert.Equal("levels/levels.json: the list file is not a JSON array of file names: " + reason, error.Message);
    }

    /// <summary>
    /// Each row holds a label, a change to a folder with one valid level, and the start of the
    /// expected message. Null blocks count as none, giving the "no line" message. The picture of
    /// 20000 x 20000 has only a header, so getting the size message and not "cannot be read" shows
    /// that the size is compared before pixels are decoded. The twin level reuses the small one's
    /// id and is blamed because it comes later by name.
    /// </summary>
    public static TheoryData<string, Action<TempDirectory>, string> BrokenFolders => new()
    {
        { "list entry outside the folder", f => File.WriteAllText(f.File("levels.json"), "[\"../small.json\"]"), "levels/levels.json: '../small.json' is not the file name of a level file in this folder" },
        { "listed file missing", f => File.WriteAllText(f.File("levels.json"), "[\"small.json\", \"cat.json\"]"), "levels/levels.json: 'cat.json' is listed but there is no such file" },
        { "level listed twice", f => File.WriteAllText(f.File("levels.json"), "[\"small.json\", \"small.json\"]"), "levels/levels.json: 'small.json' is listed twice" },
        { "list file not an array", f => File.WriteAllText(f.File("levels.json"), "{}"), "levels/levels.json: the list file is not a JSON array of file names" },
        { "misspelt member", f => File.WriteAllText(f.File("small.json"), File.ReadAllText(f.File("small.json")).Replace("linesCount", "lineCount", StringComparison.Ordinal)), "levels/small.json: not a readable level file" },
        { "picture missing", f => File.Delete(f.File("small.png")), "levels/small.json: the picture small.png is missing: a level file needs its picture beside it, with the same name" },
        { "picture not a PNG", f => File.WriteAllText(f.File("small.png"), "not a picture"), "levels/small.json: the picture small.png cannot be read" },
        { "two levels with one id", f => WriteLevel(f, "twin", SmallLevel()), "levels/twin.json: levelId 5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f is already used by levels/small.json" },
        { "levelName null", f => Edit(f, "\"levelName\": \"Small\"", "\"levelName\": null"), "levels/small.json: levelName is missing (null)" },
        { "levelId null", f => Edit(f, "\"levelId\": \"5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f\"", "\"levelId\": null"), "levels/small.json: levelId is missing (null)" },
        { "blocks null", f => File.WriteAllText(f.File("small.json"), "{ \"levelName\": \"Small\", \"levelId\": \"5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f\", \"width\": 4, \"height\": 3, \"linesCount\": 0, \"blocks\": null }"), "levels/small.json: the level has no line and no zero block" },
        { "grid of 2048 x 2048", f => Edit(Edit(f, "\"width\": 4", "\"width\": 2048"), "\"height\": 3", "\"height\": 2048"), "levels/small.json: the grid is 2048 x 2048; a level is at most 256 x 256" },
        { "picture of 20000 x 20000 (header only)", f => File.WriteAllBytes(f.File("small.png"), PngHeaderOnly(20000, 20000)), "levels/small.json: the picture is 20000 x 20000 but the level is 4 x 3" },
        { "broken block", f => File.WriteAllText(f.File("small.json"), File.ReadAllText(f.File("small.json")).Replace("\"number\": 3", "\"number\": 4", StringComparison.Ordinal)), "levels/small.json: block 6: the line from block 0 has numbers 1, 2, 4 (3 is missing)" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void The_first_broken_file_is_the_error(string fault, Action<TempDirectory> breakIt, string messageStart)
    {
        using var folder = TempDirectory.ForLevels();
        WriteLevel(folder, "small", SmallLevel());
        // Runs after the valid level is written, so the row's change is the only fault in the
        // folder.
        breakIt(folder);

        // TryLoad reports failure by its result and the error it hands out; the level list is then
        // empty, not filled with the levels read before the fault. The label is shown if loading
        // succeeds.
        Assert.False(LevelLoader.TryLoad(folder.Path, out var levels, out var error), fault);

        Assert.Empty(levels);
        Assert.StartsWith(messageStart, error!.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces text in the small level's file and returns the folder, so that edits can be nested,
    /// as the 2048 x 2048 row does for width and height.
    /// </summary>
    private static TempDirectory Edit(TempDirectory folder, string from, string to)
    {
        var text = File.ReadAllText(folder.File("small.json"));
        // Without this check a text that no longer occurs would leave the level valid, and the row
        // would fail later without a hint of the cause.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(folder.File("small.json"), text.Replace(from, to, StringComparison.Ordinal));
        return folder;
    }

    [Fact]
    public void Without_a_list_file_every_level_file_plays_in_name_order()
    {
        using var folder = TempDirectory.ForLevels();
        var second = SmallLevel();
        // Needs its own id, or the two levels would be refused as duplicates.
        second.levelId = "0f0e0d0c-0b0a-4908-8706-050403020100";
        // Writes b before a, so an order by time of writing would give the opposite result from
        // the order by name.
        WriteLevel(folder, "b", SmallLevel());
        WriteLevel(folder, "a", second);

        var levels = LevelLoader.Load(folder.Path);

        Assert.Equal([second.levelId, SmallLevel().levelId], levels.Select(l => l.levelId));
    }
}
