/*
 * Drives the level tool as a user would, with arguments in and exit code, printed text and files
 * out. Each test prepares a temporary folder, calls Run, which passes the arguments to
 * LevelToolApp.Run with captured streams, and then inspects the result. Besides the normal path
 * from picture to level to preview, the tests hold the tool to two promises: a refused command
 * leaves existing files as they were, and its message names the file or option at fault. Exit
 * codes separate unusable input (BadInput) from a wrong command line (Usage).
 */
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.LevelTool.Tests;

public sealed class LevelToolAppTests
{
    [Fact]
    public void Generate_then_validate_and_render_succeed()
    {
        using var folder = TempDirectory.ForLevels();
        // The picture goes into the parent folder, so that the level folder holds only what the
        // tool writes there.
        var picturePath = Path.Combine(Path.GetDirectoryName(folder.Path)!, "drawing.png");
        ImageCodec.SavePng(FromRows("aab.", "..b.", "cccc"), picturePath);

        var (generated, _, generateError) = Run("generate", picturePath, "--out", folder.File("boat.json"), "--name", "Boat");
        var (validated, validateOutput, _) = Run("validate", folder.Path);
        var (rendered, _, _) = Run("render", folder.File("boat.json"), "--out", folder.File("preview/boat.png"), "--scale", "10");

        // The three commands have already run by now. The first check shows the error text, since
        // a failed generate would make the later two fail as well.
        Assert.True(generated == ExitCodes.Success, generateError);
        Assert.Equal(ExitCodes.Success, validated);
        Assert.Contains("1 levels OK", validateOutput, StringComparison.Ordinal);
        Assert.Equal(ExitCodes.Success, rendered);
        var level = LevelLoader.LoadLevel(folder.File("boat.json"), "boat.json");
        Assert.Equal("Boat", level.levelName);
        var preview = ImageCodec.LoadPng(folder.File("preview/boat.png"));
        // The picture is 4 x 3 cells. At scale 10 the preview measures 42 x 32: ten pixels a cell
        // and two more along each side length.
        Assert.Equal((4 * 10 + 2, 3 * 10 + 2), (preview.Width, preview.Height));
    }

    [Fact]
    public void Generating_again_keeps_the_level_id_and_the_file()
    {
        using var folder = TempDirectory.ForLevels();
        ImageCodec.SavePng(RandomPicture(3, 12, 10, 3), folder.File("pic.png"));

        Run("generate", folder.File("pic.png"));
        var first = File.ReadAllText(folder.File("pic.json"));
        // Puts a different id into the file by hand. If the second run made up an id or worked one
        // out from the picture, it would not arrive at this one, so equal text proves that the id
        // was read from the existing file.
        var edited = first.Replace(LevelFileFormat.Read(first).levelId, "0f0e0d0c-0b0a-4908-8706-050403020100", StringComparison.Ordinal);
        File.WriteAllText(folder.File("pic.json"), edited);
        Run("generate", folder.File("pic.png"));

        Assert.Equal(edited, File.ReadAllText(folder.File("pic.json")));
    }

    /// <summary>
    /// Two ways for the old id to be unusable: the text is not JSON at all, or it is JSON whose
    /// levelId is not a GUID.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "cannot be read as a level file")]
    [InlineData("{\"levelId\": \"level-one\"}", "has the levelId 'level-one', which is not a GUID")]
    public void Generate_refuses_to_replace_a_broken_level_file_unless_an_id_is_given(string broken, string why)
    {
        using var folder = TempDirectory.ForLevels();
        ImageCodec.SavePng(RandomPicture(3, 12, 10, 3), folder.File("pic.png"));
        File.WriteAllText(folder.File("pic.json"), broken);

        var (code, _, error) = Run("generate", folder.File("pic.png"));

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.StartsWith($"{folder.File("pic.json")}: the existing level file {why}", error.Trim(), StringComparison.Ordinal);
        // The message has to offer the way out that the end of this test then takes.
        Assert.Contains("--id", error, StringComparison.Ordinal);
        Assert.Equal(broken, File.ReadAllText(folder.File("pic.json")));

        const string kept = "0f0e0d0c-0b0a-4908-8706-050403020100";
        // With an id on the command line nothing is needed from the old file, so the same broken
        // file is now replaced.
        Assert.Equal(ExitCodes.Success, Run("generate", folder.File("pic.png"), "--id", kept).Code);
        Assert.Equal(kept, LevelFileFormat.Read(File.ReadAllText(folder.File("pic.json"))).levelId);
    }

    [Fact]
    public void Validate_reports_the_first_broken_level_with_exit_code_1()
    {
        using var folder = TempDirectory.ForLevels();
        var level = SmallLevel();
        // The line from block 0 now reads 1, 2, 4, which breaks the rule that its numbers have no
        // gap.
        level.At(6).number = 4;
        WriteLevel(folder, "small", level);

        var (code, _, error) = Run("validate", folder.Path);

        Assert.Equal(ExitCodes.BadInput, code);
        // When a folder is validated the message starts with the folder's name; for a single file
        // it is the file name alone, as the next test shows.
        Assert.Equal("levels/small.json: block 6: the line from block 0 has numbers 1, 2, 4 (3 is missing)", error.Trim());
    }

    [Fact]
    public void Validate_refuses_a_level_whose_name_is_null_with_exit_code_1()
    {
        using var folder = TempDirectory.ForLevels();
        WriteLevel(folder, "small", SmallLevel());
        // The name is changed in the saved text, so the null reaches the tool through the file
        // reader. This relies on SmallLevel being called Small: with another name nothing would be
        // replaced and the level would pass.
        File.WriteAllText(folder.File("small.json"), File.ReadAllText(folder.File("small.json")).Replace("\"Small\"", "null", StringComparison.Ordinal));

        var (code, _, error) = Run("validate", folder.File("small.json"));

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Equal("small.json: levelName is missing (null); a level needs a name", error.Trim());
    }

    [Fact]
    public void Generate_refuses_a_picture_larger_than_the_grid_limit_before_decoding_it()
    {
        using var folder = TempDirectory.ForLevels();
        // At four bytes a pixel, 20000 x 20000 would need 1.6 GB once decoded. The expected
        // message is about the size and not about an unreadable picture, so the size has to be
        // checked first.
        File.WriteAllBytes(folder.File("huge.png"), PngHeaderOnly(20000, 20000));

        var (code, _, error) = Run("generate", folder.File("huge.png"));

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Equal($"{folder.File("huge.png")}: the picture is 20000 x 20000; pictures made into levels are at most 4096 x 4096", error.Trim());
        Assert.False(File.Exists(folder.File("huge.json")));
    }

    [Fact]
    public void Generate_refuses_a_picture_without_lines_and_keeps_the_level_file_it_would_replace()
    {
        using var folder = TempDirectory.ForLevels();
        WriteLevel(folder, "small", SmallLevel());
        var before = File.ReadAllText(folder.File("small.json"));
        // The dots are empty cells, so the level made from this picture has nothing to tap. The
        // picture lies outside the level folder and --out points at the existing level.
        ImageCodec.SavePng(FromRows("....", "....", "...."), Path.Combine(folder.Path, "..", "blank.png"));

        var (code, _, error) = Run("generate", Path.Combine(folder.Path, "..", "blank.png"), "--out", folder.File("small.json"));

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Equal("small.json: the level has no line and no zero block, so it could never be finished", error.Trim());
        // The level has to be checked before it is written; writing first would already have
        // destroyed the old file.
        Assert.Equal(before, File.ReadAllText(folder.File("small.json")));
    }

    /// <summary>
    /// The last three rows name text.png, which is not a picture, and still expect Usage: options
    /// have to be checked before the picture is opened. Their values lie just outside the range or
    /// are no size at all: sides start at 2 and colours at 1.
    /// </summary>
    public static TheoryData<string, int, string> BadInputs() => new()
    {
        // command line (DIR is a folder holding the files made below), exit code, what the message says
        { "validate DIR/missing.json", ExitCodes.BadInput, "DIR/missing.json: there is no such file or folder" },
        { "validate DIR/missing", ExitCodes.BadInput, "DIR/missing: there is no such file or folder" },
        { "lint DIR/missing", ExitCodes.BadInput, "DIR/missing: there is no such file or folder" },
        { "render DIR/missing.json --out DIR/p.png", ExitCodes.BadInput, "DIR/missing.json: there is no such level file" },
        { "export DIR/missing.json", ExitCodes.BadInput, "DIR/missing.json: there is no such level file" },
        { "export DIR/empty", ExitCodes.BadInput, "DIR/empty: this is a folder; give one level file (.json)" },
        { "validate DIR/empty", ExitCodes.BadInput, "empty/levels.json: there is no list file and no level file in the folder" },
        { "generate DIR/missing.png", ExitCodes.BadInput, "DIR/missing.png: there is no such picture" },
        { "generate DIR/text.png", ExitCodes.BadInput, "DIR/text.png: the picture cannot be read: 'text.png' is not a picture the decoder can read." },
        { "validate DIR/broken.json", ExitCodes.BadInput, "broken.json: not a readable level file: " },
        { "validate DIR/alone.json", ExitCodes.BadInput, "alone.json: the picture alone.png is missing: a level file needs its picture beside it, with the same name" },
        { "generate DIR/text.png --size 1x1", ExitCodes.Usage, "--size '1x1' is not WIDTHxHEIGHT with each side from 2 to 256 cells." },
        { "generate DIR/text.png --size big", ExitCodes.Usage, "--size 'big' is not WIDTHxHEIGHT" },
        { "generate DIR/text.png --colours 0", ExitCodes.Usage, "--colours must be between 1 and 32, not 0." },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Each_kind_of_bad_input_gets_a_message_that_says_what_is_wrong_and_nothing_is_written(string commandLine, int code, string message)
    {
        using var folder = new TempDirectory("lumidot-bad-input");
        Directory.CreateDirectory(folder.File("empty"));
        File.WriteAllText(folder.File("text.png"), "not a picture");
        File.WriteAllText(folder.File("broken.json"), "{ not json");
        // A valid level saved without its picture, so the missing picture is the only thing wrong
        // with it.
        File.WriteAllText(folder.File("alone.json"), LevelFileFormat.Write(LevelGenerator.Generate(FromRows("aa", "bb"), "Alone", "0f0e0d0c-0b0a-4908-8706-050403020100")));

        // The line is split before DIR is replaced, so a temporary path with a space in it stays
        // one argument.
        var (exit, output, error) = Run(commandLine.Split(' ').Select(a => a.Replace("DIR", folder.Path, StringComparison.Ordinal)).ToArray());

        Assert.True(exit == code, $"exit code {exit}\n{output}{error}");
        Assert.Contains(message.Replace("DIR", folder.Path, StringComparison.Ordinal), error, StringComparison.Ordinal);
        // Exactly the four prepared entries remain. This would also reveal p.png from the render
        // row or a level generated from text.png.
        Assert.Equal(["alone.json", "broken.json", "empty", "text.png"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The cases cover an unknown command, a missing picture argument, a missing --out and values
    /// that cannot be used. The files they name are not created here, and a missing file would give
    /// BadInput, so Usage shows that the arguments are judged first.
    /// </summary>
    [Theory]
    [InlineData("paint")]
    [InlineData("generate")]
    [InlineData("render", "level.json")]
    [InlineData("render", "level.json", "--out", "p.png", "--scale", "0")]
    [InlineData("generate", "p.png", "--id", "not-a-guid")]
    [InlineData("generate", "p.png", "--background", "red")]
    public void Command_line_mistakes_exit_with_2(params string[] args)
    {
        var (code, _, error) = Run(args);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Levels_build_makes_pictures_levels_and_list_from_sources()
    {
        using var folder = TempDirectory.ForLevels();
        var src = Path.Combine(folder.Path, "src");
        Directory.CreateDirectory(src);
        // Written before 00_a.txt, so the order expected below has to come from the file names and
        // not from the order of creation.
        File.WriteAllText(Path.Combine(src, "01_b.txt"), "name: Bee\nid: 0f0e0d0c-0b0a-4908-8706-050403020100\npalette:\nY = #ffd23c\nK = #202020\nmap:\n.YY.\nKKKK\n.YY.\n");
        // The two cells touch only at a corner, so this level has two zero blocks and no line. The
        // build accepts that; it takes a level with neither to be refused.
        File.WriteAllText(Path.Combine(src, "00_a.txt"), "name: Dot\nid: 5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f\npalette:\nR = #ff0000\nmap:\nR.\n.R\n");

        var (code, _, error) = Run("levels", "build", "--src", src, "--out", folder.Path);

        Assert.True(code == ExitCodes.Success, error);
        // The sources lie in a folder inside the output folder, and the list still names just the
        // two levels.
        Assert.Equal(["00_a.json", "01_b.json"], LevelLoader.ListLevelFiles(folder.Path));
        Assert.Equal("Bee", LevelLoader.Load(folder.Path)[1].levelName);
    }

    [Fact]
    public void Levels_build_names_the_line_of_a_broken_source()
    {
        using var folder = TempDirectory.ForLevels();
        var src = Path.Combine(folder.Path, "src");
        Directory.CreateDirectory(src);
        // The first map row uses X, while the palette defines only R. Rows and columns are counted
        // from 1 within the map, so the message says row 1, column 2.
        File.WriteAllText(Path.Combine(src, "00_a.txt"), "name: Dot\nid: 5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f\npalette:\nR = #ff0000\nmap:\nRX\nRR\n");

        var (code, _, error) = Run("levels", "build", "--src", src, "--out", folder.Path);

        Assert.Equal(ExitCodes.BadInput, code);
        Assert.Contains("00_a.txt: map row 1, column 2: 'X' is not in the palette", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the streams separately, so that tests can compare an error message in full. No
    /// standard input is passed on.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelToolApp.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
