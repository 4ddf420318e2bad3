/*
 * Checks how oversized or soft-edged pictures become level-sized ones, both through the `generate`
 * command and by calling `PictureReducer` directly. The command tests save a picture as PNG in a
 * temporary level folder, run the tool in process, then judge its exit code, its messages and the
 * files in the folder. A reduced picture gives a level named with the suffix "-level", while one
 * used unchanged keeps its own name. The direct tests compare cell counts, colours and empty cells
 * of the reduced picture.
 */
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;
using static Lumidot.LevelTool.Tests.ToolRun;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.LevelTool.Tests;

/// <summary>Pictures as makers have them, made into levels by <c>generate</c>: reduced first, then generated and checked.</summary>
public sealed class PictureReductionTests
{
    public static TheoryData<string, int, int> MakersPictures() => new()
    {
        // picture, the cells it becomes without --size
        { "smiley", 10, 10 },
        { "sprite", 12, 12 },
        { "sharp-sprite", 12, 12 },
        { "photo", 20, 15 },
    };

    /// <summary>
    /// Each name in `MakersPictures` needs an arm here, since an unknown one throws; the name also
    /// becomes the file name.
    /// </summary>
    private static Texture Picture(string name) => name switch
    {
        "smiley" => MakerPictures.Smiley(),
        "sprite" => MakerPictures.ScaledSprite(),
        "sharp-sprite" => MakerPictures.ScaledSprite(smooth: false),
        "photo" => MakerPictures.Photo(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(MakersPictures))]
    public void Generate_makes_a_picture_as_makers_have_it_into_a_level_that_validates_and_lints_without_specks(string name, int width, int height)
    {
        using var folder = TempDirectory.ForLevels();
        var picturePath = folder.File(name + ".png");
        ImageCodec.SavePng(Picture(name), picturePath);
        // Read before the run, so that the later comparison shows `generate` left the maker's file
        // byte for byte as it was.
        var source = File.ReadAllBytes(picturePath);

        var (generated, output, error) = Run("generate", picturePath);

        // `Assert.True` with the error stream as its message shows why the tool failed, which
        // comparing exit codes alone would not.
        Assert.True(generated == ExitCodes.Success, error);
        Assert.Contains($"{name}.png: reduced from", output, StringComparison.Ordinal);
        Assert.Equal(source, File.ReadAllBytes(picturePath));
        var levelPath = folder.File(name + "-level.json");
        var (validated, _, validateError) = Run("validate", levelPath);
        Assert.True(validated == ExitCodes.Success, validateError);
        var level = LevelLoader.LoadLevel(levelPath, name);
        Assert.Equal((width, height), (level.width, level.height));
        var findings = LevelLint.Check(level, name);
        // Only these three checks fail the test; other lint findings are tolerated.
        Assert.DoesNotContain(findings, f => f.Check is "zero-blocks" or "short-lines" or "no-lines");
    }

    [Fact]
    public void The_antialiased_smiley_keeps_its_two_colours_where_hard_edges_put_them()
    {
        // The same shapes drawn with hard edges are the picture the maker meant.
        var meant = MakerPictures.Smiley(antialiased: false);
        var reduced = PictureReducer.Reduce(MakerPictures.Smiley()).Picture;

        Assert.Equal(2, reduced.Pixels.ToArray().Where(p => p != 0).Distinct().Count());
        // Compares only whether a cell is empty, not its colour. Both pictures are read by the
        // same index, so they must have equal dimensions for the count to mean anything.
        var differing = Enumerable.Range(0, meant.Pixels.Length).Count(i => (meant.Pixels[i] == 0) != (reduced.Pixels[i] == 0));
        Assert.InRange(differing, 0, 8);
    }

    [Fact]
    public void Clean_pixel_art_is_used_as_it_is_and_keeps_its_level_file_name()
    {
        using var folder = TempDirectory.ForLevels();
        var picture = FromRows("aab.", "..b.", "cccc");
        Assert.False(PictureReducer.Reduce(picture).Changed);
        ImageCodec.SavePng(picture, folder.File("boat.png"));

        var (generated, output, error) = Run("generate", folder.File("boat.png"));

        Assert.True(generated == ExitCodes.Success, error);
        Assert.DoesNotContain("reduced", output, StringComparison.Ordinal);
        Assert.True(File.Exists(folder.File("boat.json")));
    }

    /// <summary>
    /// The 30x30 row asks for more cells than the 20 by 15 the photo gets by default, so a
    /// requested size may also exceed that.
    /// </summary>
    [Theory]
    [InlineData("--size", "6x5", 6, 5, 8)]
    [InlineData("--colours", "2", 20, 15, 2)]
    [InlineData("--size", "30x30", 30, 30, 8)]
    public void Size_and_colours_asked_for_are_kept(string option, string value, int width, int height, int maxColours)
    {
        var size = option == "--size" ? PictureReducer.ParseSize(value) : null;
        int? colours = option == "--colours" ? int.Parse(value, System.Globalization.CultureInfo.InvariantCulture) : null;

        var reduced = PictureReducer.Reduce(MakerPictures.Photo(), size, colours).Picture;

        Assert.Equal((width, height), (reduced.Width, reduced.Height));
        // Transparent pixels count as a colour here, unlike in the smiley test.
        Assert.InRange(reduced.Pixels.ToArray().Distinct().Count(), 1, maxColours);
    }

    [Fact]
    public void A_reduced_picture_is_never_written_over_the_picture_given()
    {
        using var folder = TempDirectory.ForLevels();
        var picturePath = folder.File("smiley.png");
        ImageCodec.SavePng(MakerPictures.Smiley(), picturePath);
        var source = File.ReadAllBytes(picturePath);

        // A level's picture lies beside it under the same base name, so smiley.json would put its
        // picture at smiley.png, the input itself.
        var (generated, _, error) = Run("generate", picturePath, "--out", folder.File("smiley.json"));

        Assert.Equal(ExitCodes.BadInput, generated);
        Assert.Contains("would be replaced. Nothing was written", error, StringComparison.Ordinal);
        Assert.Equal(source, File.ReadAllBytes(picturePath));
        Assert.False(File.Exists(folder.File("smiley.json")));
    }
}
