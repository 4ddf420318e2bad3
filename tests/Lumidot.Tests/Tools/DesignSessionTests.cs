/*
 * Exercises the level editor's model without a scene: a DesignSession is opened from a picture or
 * a saved level, edited by paint and sequence toggles, and saved. The constructor lays out a
 * temporary content folder with game.json beside a levels folder, and the tests compare the files
 * on disk before and after a save. Cells are numbered column + row × 4 from the top left, while
 * Texture.SetPixel counts rows from the bottom, so the red pixels at y = 2 are cells 0 to 3.
 */
using Game.Code.Controller.Scripts;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Tests.Tools;

public sealed class DesignSessionTests : IDisposable
{
    /// <summary>
    /// The comment and the spacing matter: a save may replace only the BlockIndexes array, and the
    /// first test compares the rest of the text character by character.
    /// </summary>
    private const string GameFile = """
        {
          // tuning stays as written
          "ZoomMinOrthogonalSize": 9.5,
          "TutorialDefinitions": {
            "BlockIndexes": [0, 9],
            "Steps": [ { "message": "Tap", "startIndex": 0 } ]
          }
        }
        """;

    private static readonly Rgba Red = Rgba.FromHex("#d8343c");
    private static readonly Rgba Blue = Rgba.FromHex("#3d5fd9");

    private readonly TempDirectory _content = new("lumidot-design");

    public DesignSessionTests()
    {
        Directory.CreateDirectory(_content.File("levels"));
        File.WriteAllText(_content.File("game.json"), GameFile);
    }

    public void Dispose() => _content.Dispose();

    private string LevelFile(string name) => Path.Combine(_content.Path, "levels", name);

    /// <summary>A 4 × 3 picture: a red row on top, a blue row at the bottom, the middle row empty.</summary>
    private static Texture Stripes()
    {
        var picture = new Texture(4, 3);
        for (var c = 0; c < 4; c++)
        {
            picture.SetPixel(c, 2, Red);
            picture.SetPixel(c, 0, Blue);
        }

        return picture;
    }

    /// <summary>
    /// Opens the picture, not a saved level, so the session starts with an empty sequence although
    /// game.json lists [0, 9], and it saves to 00_stripes-level.json beside the picture.
    /// </summary>
    private DesignSession OpenStripes()
    {
        ImageCodec.SavePng(Stripes(), LevelFile("00_stripes.png"));
        return DesignSession.Open(LevelFile("00_stripes.png"));
    }

    [Fact]
    public void Paint_regenerates_the_lines_and_save_writes_a_level_the_game_loads_and_the_sequence_into_game_json()
    {
        var session = OpenStripes();
        // Each line has one block with number 1, so counting the ones counts the lines: the red
        // row and the blue row.
        Assert.Equal(2, session.Level.blocks.Count(b => b.number == 1));

        session.BeginStroke();
        Assert.True(session.Paint(new Vec2i(0, 1), Red));
        Assert.True(session.Paint(new Vec2i(1, 1), Red));
        // Painting a cell in the colour it already has changes nothing and reports false.
        Assert.False(session.Paint(new Vec2i(1, 1), Red));
        session.EndStroke();
        // The level lists painted cells only: 4 red, 4 blue and the 2 just added.
        Assert.Equal(10, session.Level.blocks.Count);
        Assert.Equal(3, session.Level.blocks.Count(b => b.number == 1));

        var ones = session.Level.blocks.Where(b => b.number == 1).Select(b => b.index).ToArray();
        // Cell 6 is column 2 of the middle row (2 + 1 × 4), which is still empty, so it has no
        // number and cannot join the sequence.
        Assert.False(session.ToggleSequence(6));
        // The later block is clicked first, so the array written to game.json must follow the
        // clicks and not the block indexes.
        Assert.True(session.ToggleSequence(ones[1]));
        Assert.True(session.ToggleSequence(ones[0]));
        var result = session.Save();

        Assert.True(result.Saved, result.Message);
        Assert.Contains("tutorial sequence (2 blocks)", result.Message, StringComparison.Ordinal);
        var saved = LevelLoader.LoadLevel(LevelFile("00_stripes-level.json"), "00_stripes-level.json");
        Assert.Equal(LevelFileFormat.Write(session.Level), LevelFileFormat.Write(saved));
        // Pixel 4 is the first of the middle row in a picture 4 wide, the cell painted red above.
        Assert.Equal(Texture.Pack(Red), saved.sprite!.Texture.Pixels[4]);
        var game = File.ReadAllText(_content.File("game.json"));
        Assert.Equal(GameFile.Replace("[0, 9]", $"[{ones[1]}, {ones[0]}]", StringComparison.Ordinal), game);
        Assert.False(session.IsDirty);
    }

    [Fact]
    public void A_level_that_breaks_a_rule_is_not_saved_the_message_names_the_rule_and_the_old_files_stay()
    {
        var session = OpenStripes();
        Assert.True(session.Save().Saved);
        var before = File.ReadAllBytes(LevelFile("00_stripes-level.json"));
        // The path and the id are those of the level just saved, which leaves the blank name as
        // the broken rule; a name of one space counts as empty.
        var broken = DesignSession.Create(Stripes(), LevelFile("00_stripes-level.json"), " ", session.Level.levelId);
        broken.Paint(new Vec2i(2, 1), Red);

        var result = broken.Save();

        Assert.False(result.Saved);
        Assert.Equal("Not saved: the level breaks the rule LevelIdentity: levelName is empty", result.Message);
        Assert.Equal(before, File.ReadAllBytes(LevelFile("00_stripes-level.json")));
        // The exact list also proves that the refused save left no temporary file behind.
        Assert.Equal(["00_stripes-level.json", "00_stripes-level.png", "00_stripes.png"], Directory.GetFiles(Path.Combine(_content.Path, "levels")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_saved_level_opens_with_its_own_lines_and_the_sequence_of_game_json()
    {
        var first = OpenStripes();
        first.Save();
        // Block 8 starts the blue row and block 0 the red one, but 5 is an empty cell of the
        // middle row. Opening the level must drop 5 and keep the other two in their order.
        File.WriteAllText(_content.File("game.json"), GameFile.Replace("[0, 9]", "[8, 5, 0]", StringComparison.Ordinal));

        var session = DesignSession.Open(LevelFile("00_stripes-level.json"));

        Assert.Equal(LevelFileFormat.Write(first.Level), LevelFileFormat.Write(session.Level));
        Assert.Equal([8, 0], session.Sequence);
        Assert.NotNull(session.TutorialGameFile);
    }

    [Fact]
    public void A_paint_that_takes_a_sequence_block_s_number_away_writes_the_shorter_sequence_on_save()
    {
        var session = OpenStripes();
        // The sequence was not touched in this session, so the save leaves the game.json array
        // alone; otherwise the reopened level would have no sequence to read.
        session.Save();
        var reopened = DesignSession.Open(LevelFile("00_stripes-level.json"));
        // Of [0, 9] only 0 stays: 9 is column 1 of the bottom row, inside the blue line, and has
        // no number.
        Assert.Equal([0], reopened.Sequence);

        // Erasing cell 0 leaves the red line on cells 1 to 3.
        reopened.Paint(new Vec2i(0, 0), Rgba.Clear);
        // The sequence held just this block, so losing its number must empty the array in
        // game.json on save, without any toggle by the user.
        Assert.False(reopened.IsNumberedBlock(0));
        Assert.True(reopened.Save().Saved);

        Assert.Contains("\"BlockIndexes\": [],", File.ReadAllText(_content.File("game.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Saving_a_level_started_from_a_picture_leaves_the_picture_as_it_was_and_asks_before_replacing_an_earlier_level()
    {
        var session = OpenStripes();
        var source = File.ReadAllBytes(LevelFile("00_stripes.png"));
        session.Paint(new Vec2i(0, 1), Red);

        var result = session.Save();

        Assert.True(result.Saved, result.Message);
        Assert.StartsWith("Saved 00_stripes-level.json and 00_stripes-level.png", result.Message, StringComparison.Ordinal);
        Assert.Equal(source, File.ReadAllBytes(LevelFile("00_stripes.png")));
        Assert.Equal(Texture.Pack(Red), LevelLoader.LoadLevel(LevelFile("00_stripes-level.json"), "x").sprite!.Texture.Pixels[4]);

        // The picture again: the earlier level keeps its id, and the first save asks before it replaces it.
        var again = DesignSession.Open(LevelFile("00_stripes.png"));
        Assert.Equal(session.Level.levelId, again.Level.levelId);
        // The reopened picture lacks the red cell painted earlier, so a save that wrote too soon
        // would change these bytes.
        var saved = File.ReadAllBytes(LevelFile("00_stripes-level.png"));
        var asked = again.Save();
        Assert.False(asked.Saved);
        Assert.StartsWith("Not saved: 00_stripes-level.json is there already", asked.Message, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(LevelFile("00_stripes-level.png")));
        // Saving a second time on the same session is the confirmation, and it replaces the
        // earlier level.
        Assert.True(again.Save().Saved);
        Assert.Equal(source, File.ReadAllBytes(LevelFile("00_stripes.png")));
    }

    [Fact]
    public void An_antialiased_picture_opens_reduced_to_its_cells_and_colours_and_saving_keeps_the_picture()
    {
        ImageCodec.SavePng(MakerPictures.Smiley(), LevelFile("smiley.png"));
        var source = File.ReadAllBytes(LevelFile("smiley.png"));

        var session = DesignSession.Open(LevelFile("smiley.png"));

        // The grid was already 10 × 10, so here the reduction only merges the antialiased shades
        // into two colours.
        Assert.StartsWith("reduced from 10 x 10 to 10 x 10 cells in 2 colours", session.Reduction, StringComparison.Ordinal);
        Assert.Equal(2, session.PictureColours().Count);
        Assert.True(session.Save().Saved);
        Assert.Equal(source, File.ReadAllBytes(LevelFile("smiley.png")));
        Assert.Equal(session.Picture.Pixels.ToArray(), LevelLoader.LoadLevel(LevelFile("smiley-level.json"), "x").sprite!.Texture.Pixels.ToArray());

        // A size passed by the caller takes the place of the detected 10 × 10 grid.
        var sized = DesignSession.Open(LevelFile("smiley.png"), (5, 5), 2);
        Assert.Equal((5, 5), (sized.Picture.Width, sized.Picture.Height));
    }

    /// <summary>
    /// Each string is a series of edits, one letter a step. In "spuur" the block is added and cell
    /// 0,1 painted, both are undone, and the single redo brings back the sequence but not the
    /// paint. In "pquqr" the blue cell is painted anew after its undo, and the redo then changes
    /// nothing. "uuu" shows that undo with no history is harmless and that opening a picture is not
    /// itself a step.
    /// </summary>
    public static TheoryData<string, string, string> UndoRedo() => new()
    {
        // steps (p = paint cell 0,1 red, q = paint cell 3,1 blue, s = sequence block 0, u = undo, r = redo) → middle row, sequence
        { "p", "R...", "" },
        { "pu", "....", "" },
        { "pur", "R...", "" },
        { "pqu", "R...", "" },
        { "pquu", "....", "" },
        { "pquur", "R...", "" },
        { "pquq", "R..B", "" },
        { "pquqr", "R..B", "" },
        { "su", "....", "" },
        { "spu", "....", "0" },
        { "spuur", "....", "0" },
        { "uuu", "....", "" },
    };

    [Theory]
    [MemberData(nameof(UndoRedo))]
    public void Undo_and_redo_step_through_paint_and_sequence_edits(string steps, string middleRow, string sequence)
    {
        var session = OpenStripes();
        foreach (var step in steps)
        {
            // The results are discarded because an undo or redo with nothing left to step through
            // is a valid case here.
            _ = step switch
            {
                'p' => session.Paint(new Vec2i(0, 1), Red),
                'q' => session.Paint(new Vec2i(3, 1), Blue),
                's' => session.ToggleSequence(0),
                'u' => session.Undo(),
                'r' => session.Redo(),
                _ => throw new ArgumentException(step.ToString()),
            };
        }

        var row = string.Concat(Enumerable.Range(0, 4).Select(c => session.ColourAt(new Vec2i(c, 1)) switch
        {
            var colour when colour == Red => 'R',
            var colour when colour.A == 0 => '.',
            _ => 'B',
        }));
        Assert.Equal(middleRow, row);
        Assert.Equal(sequence, string.Join(",", session.Sequence));
        // Undo and redo must bring back the lines along with the picture, so the level is compared
        // with one generated afresh from the current pixels.
        Assert.Equal(LevelFileFormat.Write(LevelGenerator.Generate(session.Picture, session.Level.levelName, session.Level.levelId)), LevelFileFormat.Write(session.Level));
    }
}
