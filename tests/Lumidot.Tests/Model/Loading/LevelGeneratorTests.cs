/*
 * Checks LevelGenerator, which turns a picture into a level of lines and zero blocks. Pictures of
 * the level set and seeded random ones go through AssertGeneratesValidCover, which asks
 * LevelValidator for its verdict and then compares the blocks with the pixels on its own. Small
 * hand-drawn shapes pin the exact number of lines, segments and zero blocks, and two more tests
 * cover repeatability and a background colour that is left out.
 */
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.Tests.Model.Loading;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Must be a well-formed GUID, because the validator refuses any other level id.
    /// </summary>
    private const string Id = "11111111-2222-4333-8444-555555555555";

    /// <summary>
    /// Yields one test case per picture and passes just the file name, so a failure names its
    /// picture. Ordinal sorting keeps the order the same on each machine.
    /// </summary>
    public static TheoryData<string> LevelSetPictures()
    {
        var data = new TheoryData<string>();
        foreach (var png in Directory.GetFiles(LevelSetFolder(), "*.png").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(png));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelSetPictures))]
    public void Every_picture_of_the_set_generates_a_valid_level_covering_it(string file)
    {
        var picture = ImageCodec.LoadPng(Path.Combine(LevelSetFolder(), file));

        AssertGeneratesValidCover(picture, file);
    }

    /// <summary>
    /// Every size here is at least 2 x 2, so the validator runs on all of the rows; the seed makes
    /// a failing picture reproducible.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, 1)]
    [InlineData(2, 7, 5, 2)]
    [InlineData(3, 16, 16, 3)]
    [InlineData(4, 33, 9, 4)]
    [InlineData(5, 64, 64, 6)]
    [InlineData(6, 2, 40, 1)]
    public void Random_pictures_generate_valid_levels_covering_them(int seed, int width, int height, int colours)
    {
        AssertGeneratesValidCover(RandomPicture(seed, width, height, colours), $"seed {seed}");
    }

    [Fact]
    public void The_same_picture_gives_the_same_level()
    {
        var picture = RandomPicture(7, 24, 24, 3);

        // Comparing the written text covers every member that reaches the level file, including
        // the order of the blocks.
        var first = LevelFileFormat.Write(LevelGenerator.Generate(picture, "Same", Id));
        var second = LevelFileFormat.Write(LevelGenerator.Generate(picture, "Same", Id));

        Assert.Equal(first, second);
    }

    /// <summary>Small shapes with the lines they must give: numbers at ends and turns only, zero blocks only for lone pixels.</summary>
    [Theory]
    [InlineData(new[] { "aaaa", "...." }, 1, 1, 0)]
    [InlineData(new[] { "a...", "a...", "aaa." }, 1, 2, 0)]
    [InlineData(new[] { "aaaa", "a..a", "aaaa" }, 1, 4, 0)]
    [InlineData(new[] { "ab", "ba" }, 0, 0, 4)]
    [InlineData(new[] { "aab", "..b" }, 2, 2, 0)]
    [InlineData(new[] { "a.a", ".a." }, 0, 0, 3)]
    public void Shapes_decompose_into_few_long_lines(string[] rows, int lines, int segments, int zeroBlocks)
    {
        // Letters are colours and dots are empty pixels. Diagonal contact does not join pixels, so
        // "ab" over "ba" gives four zero blocks. The ring of ten pixels becomes one line with
        // three turns, hence four segments.
        var level = LevelGenerator.Generate(FromRows(rows), "Shape", Id);

        // A line has exactly one block numbered 1, so counting those counts the lines.
        Assert.Equal(lines, level.blocks.Count(b => b.number == 1));
        Assert.Equal(segments, level.linesCount);
        Assert.Equal(zeroBlocks, level.blocks.Count(b => b.number == 0));
    }

    [Fact]
    public void A_chosen_background_colour_stays_out_of_the_lines()
    {
        var picture = FromRows("bbbb", "baab", "bbbb");
        // A corner pixel is b whichever row the texture stores first.
        var background = picture.Pixels[0];

        var level = LevelGenerator.Generate(picture, "Framed", Id, background);

        // In a grid 4 wide the two a pixels are at 1 * 4 + 1 = 5 and 6; any b pixel in the level
        // would add further indexes.
        Assert.Equal([5, 6], level.blocks.Select(b => b.index));
    }

    private static void AssertGeneratesValidCover(Texture picture, string name)
    {
        var level = LevelGenerator.Generate(picture, name, Id);

        // The validator refuses grids narrower than 2, so thinner pictures get only the checks
        // below.
        if (picture.Width >= 2 && picture.Height >= 2)
        {
            LevelValidator.Validate(level, name);
        }

        // Every visible pixel is in exactly one line or is a zero block, and every line keeps to one colour.
        var width = picture.Width;
        // Block indexes count rows from the top and texture pixels from the bottom, so the row is
        // flipped: in a 4 x 3 picture, index 0 reads pixel (3 - 1 - 0) * 4 + 0 = 8.
        var color = (int index) => picture.Pixels[(picture.Height - 1 - index / width) * width + index % width];
        var covered = level.blocks.Select(b => b.index).ToHashSet();
        for (var i = 0; i < width * picture.Height; i++)
        {
            // The top byte is alpha. Comparing both ways catches a visible pixel without a block
            // as well as a block on an empty pixel.
            Assert.Equal((color(i) >> 24) != 0, covered.Contains(i));
        }

        // ToDictionary throws on a repeated index, which the set above would have hidden.
        var byIndex = level.blocks.ToDictionary(b => b.index);
        Assert.All(level.blocks.Where(b => b.nextBlockIndex >= 0), b => Assert.Equal(color(b.index), color(b.nextBlockIndex)));
        Assert.All(level.blocks, b => Assert.InRange(b.number, -1, LevelValidator.MaxDrawableNumber));
        Assert.Equal(LevelValidator.CountSegments(level), level.linesCount);
        Assert.True(byIndex.Count == level.blocks.Count);
    }
}
