/*
 * Runs the level lint on small pictures made in memory and checks which findings come back, how
 * severe they are and how they are worded. Some tests turn a picture into a level with Generated
 * and hand it to Lint, which calls LevelLint.Check directly. Others save levels or pictures in a
 * temporary folder and go through Run, the whole command line, because exit codes and printed text
 * exist only there. The expected counts follow from the drawn cells, so whoever changes a picture
 * has to recount the message that goes with it.
 */
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.LevelTool.Tests;

public sealed class LevelLintTests
{
    /// <summary>
    /// The name and id are fixed, so the same picture gives the same level. Two levels made here
    /// therefore share one levelId, and a test that puts both in one folder has to change one of
    /// them.
    /// </summary>
    private static LevelDefinitions Generated(Texture picture) =>
        LevelGenerator.Generate(picture, "Fixture", "5b7f3c1e-2d4a-4e8b-9c6f-0a1b2c3d4e5f");

    /// <summary>Every pixel its own random colour: nothing joins, so nearly every tap is a zero block.</summary>
    private static Texture Noise(int width, int height)
    {
        // The fixed seed repeats the same colours on each run; the test that expects exactly 48
        // zero blocks depends on it.
        var random = new Random(4);
        var texture = new Texture(width, height);
        var pixels = new uint[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The upper bound of Next is exclusive, so the random part fills the low 24 bits and
            // the top byte stays 0xFF.
            pixels[i] = 0xFF000000u | (uint)random.Next(0x1000000);
        }

        // Two long rows so that the level has lines and only warns.
        for (var c = 0; c < width; c++)
        {
            pixels[c] = 0xFF2040C0u;
            pixels[width + c] = 0xFF30C040u;
        }

        texture.SetPixels(pixels);
        return texture;
    }

    private static Texture Checkerboard(int size)
    {
        var texture = new Texture(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Cells that share an edge differ by one in x + y and so get different colours.
                // Equal colours meet only at corners, which does not join them into a line.
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? Rgba.FromHex("#202020") : Rgba.FromHex("#f0f0f0"));
            }
        }

        return texture;
    }

    private static IReadOnlyList<LintFinding> Lint(LevelDefinitions level) => LevelLint.Check(level, "fixture.json");

    [Fact]
    public void A_noise_picture_warns_about_its_share_of_zero_blocks()
    {
        var findings = Lint(Generated(Noise(8, 8)));

        var zero = Assert.Single(findings, f => f.Check == "zero-blocks");
        Assert.Equal(LintSeverity.Warning, zero.Severity);
        // Of the 64 cells, 16 lie in the two long rows and make 2 lines. The other 48 are zero
        // blocks, so the share is 48 of 48 + 2 = 50, or 96 %.
        Assert.Equal("fixture.json: warning: zero-blocks: 96 % of the taps are zero blocks (48 of 50; more than 25 %)", zero.ToString());
        Assert.DoesNotContain(findings, f => f.Severity == LintSeverity.Error);
    }

    [Fact]
    public void A_checkerboard_has_no_line_longer_than_one_block_which_is_an_error()
    {
        var findings = Lint(Generated(Checkerboard(4)));

        // With no two cells joined, the 4 x 4 board gives 16 zero blocks and no line at all. That
        // is an error, while the noise picture with its two long rows only warns.
        Assert.Contains(findings, f => f is { Check: "no-lines", Severity: LintSeverity.Error } && f.Message.Contains("16 zero blocks", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.Check == "zero-blocks" && f.Message.StartsWith("100 %", StringComparison.Ordinal));
    }

    [Fact]
    public void Lines_of_two_blocks_warn_when_they_are_more_than_half()
    {
        // Dominoes of alternating colours: each pair is a line 1 → 2.
        var findings = Lint(Generated(FromRows("aabb", "ccdd", "aabb", "ccdd")));

        // Each row of four holds two pairs, and the row below uses other colours, so pairs cannot
        // join downwards: 4 rows x 2 pairs = 8 lines.
        Assert.Contains(findings, f => f.Check == "short-lines" && f.Message.StartsWith("100 % of the lines are two blocks long (8 of 8", StringComparison.Ordinal));
        // The counterpart: full rows of one colour make lines of four blocks, so no line counts as
        // short.
        Assert.DoesNotContain(Lint(Generated(FromRows("aaaa", "bbbb", "aaaa", "bbbb"))), f => f.Check == "short-lines");
    }

    [Fact]
    public void A_number_beyond_the_number_sprites_is_an_error()
    {
        var level = SmallLevel();
        // The edit is made after the level is built, since it takes a number above 99 to trigger
        // the check. It breaks the line's number order too, so the assertion below looks only at
        // findings of the "numbers" check.
        level.At(6).number = 300;

        var finding = Assert.Single(Lint(level), f => f.Check == "numbers");
        Assert.Equal(LintSeverity.Error, finding.Severity);
        Assert.Equal("the highest number is 300 but the number sprites hold 0 to 99", finding.Message);
    }

    /// <summary>
    /// The rows sit on both sides of the limit. Before any frame is taken off, 540 / 22 is about
    /// 24.5 px and 540 / 23 about 23.5 px. The last row fails by height instead: 960 / 48 is 20 px,
    /// although 8 columns alone would leave wide cells.
    /// </summary>
    [Theory]
    [InlineData(16, 16, false)]
    [InlineData(22, 8, false)]
    [InlineData(23, 8, true)]
    [InlineData(8, 48, true)]
    public void Cells_under_24_px_on_the_framed_540_by_960_window_warn(int width, int height, bool warns)
    {
        var level = Generated(new Texture(width, height));
        level.sprite = Sprite.FromTexture(Picture(width, height), 1f);

        Assert.Equal(warns, Lint(level).Any(f => f.Check == "cell-size"));
    }

    [Fact]
    public void Adjacent_lines_in_a_red_and_green_that_deuteranopes_confuse_are_flagged_with_the_distance()
    {
        var picture = new Texture(4, 2);
        for (var x = 0; x < 4; x++)
        {
            // Row y = 1 is the upper one: the expected message puts this colour at block 0 and the
            // colour of y = 0 at block 4, so blocks are counted from the top while texture rows
            // count from the bottom.
            picture.SetPixel(x, 1, Rgba.FromHex("#3f8f3a"));
            picture.SetPixel(x, 0, Rgba.FromHex("#c8283c"));
        }

        var finding = Assert.Single(Lint(Generated(picture)), f => f.Check == "colours");
        // The pattern leaves the exact distance open but allows one digit before the point, which
        // keeps it under the limit of 10.
        Assert.Matches(@"^adjacent lines in #3f8f3a and #c8283c \(first at blocks 0 and 4\) differ by only ΔE \d\.\d under deuteranopia \(less than 10\)$", finding.Message);

        // Blue over yellow stays apart under every simulation.
        for (var x = 0; x < 4; x++)
        {
            picture.SetPixel(x, 1, Rgba.FromHex("#1f3fbf"));
            picture.SetPixel(x, 0, Rgba.FromHex("#f2d022"));
        }

        Assert.DoesNotContain(Lint(Generated(picture)), f => f.Check == "colours");
    }

    [Fact]
    public void Lint_exits_0_on_warnings_and_1_on_an_error_finding()
    {
        using var folder = TempDirectory.ForLevels();
        var noisy = Generated(Noise(8, 8));
        WriteLevel(folder, "noisy", noisy);

        // The first run sees the noisy level alone. The second run uses the same folder with the
        // board added, so the board is what changes the exit code.
        var (warnCode, warnOutput) = Run("lint", folder.Path);
        WriteLevel(folder, "zz_board", Generated(Checkerboard(4)));
        // Both levels come from Generated with the same id, so searching for the noisy level's id
        // finds the board's own. Replacing it in the saved text gives the two files different ids.
        File.WriteAllText(folder.File("zz_board.json"), File.ReadAllText(folder.File("zz_board.json")).Replace(noisy.levelId, "0f0e0d0c-0b0a-4908-8706-050403020100", StringComparison.Ordinal));
        var (errorCode, errorOutput) = Run("lint", folder.Path);

        Assert.Equal(ExitCodes.Success, warnCode);
        Assert.Contains("levels/noisy.json: warning: zero-blocks:", warnOutput, StringComparison.Ordinal);
        // An error finding ends with the same exit code as input that cannot be used.
        Assert.Equal(ExitCodes.BadInput, errorCode);
        Assert.Contains("levels/zz_board.json: error: no-lines:", errorOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void Generate_prints_the_findings_of_the_level_it_makes()
    {
        using var folder = TempDirectory.ForLevels();

        // Pixel art of two colours in a checkerboard under two long rows: used as it is, and mostly zero blocks.
        ImageCodec.SavePng(FromRows("aaaaaaaa", "bbbbbbbb", "cdcdcdcd", "dcdcdcdc", "cdcdcdcd", "dcdcdcdc"), folder.File("noise.png"));

        // Without --out the level is named after the picture, hence noise.json below. The four
        // lower rows give 4 x 8 = 32 zero blocks against two lines, well over the 25 % limit.
        var (code, output) = Run("generate", folder.File("noise.png"));

        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("noise.json: warning: zero-blocks:", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The shipped levels are what their picture sources build (a source edited without building, or a level file
    /// edited by hand, fails here), they keep the rules, and the lint finds no error and no pair of neighbouring line
    /// colours that a player could confuse.
    /// </summary>
    [Fact]
    public void The_shipped_levels_are_built_from_their_sources_and_pass_validate_and_lint_without_colour_warnings()
    {
        using var folder = TempDirectory.ForLevels();
        var shipped = LevelSetFolder();
        // The build goes to the temporary folder, so the shipped files are only read and the
        // comparison cannot overwrite what it checks.
        LevelsCommand.Build(Path.Combine(shipped, "src"), folder.Path, null, TextWriter.Null);

        foreach (var built in Directory.GetFiles(folder.Path, "*.json"))
        {
            // Comparing inside Assert.True lets the failure name the level file instead of showing
            // two long texts.
            Assert.True(File.ReadAllText(built) == File.ReadAllText(Path.Combine(shipped, Path.GetFileName(built))), $"{Path.GetFileName(built)} differs from what its source builds");
        }

        var (validated, _) = Run("validate", shipped);
        var (linted, findings) = Run("lint", shipped);
        Assert.Equal(ExitCodes.Success, validated);
        Assert.Equal(ExitCodes.Success, linted);
        // Warnings leave the exit code at success, so the check for colour warnings has to search
        // the printed text.
        Assert.DoesNotContain(": colours:", findings, StringComparison.Ordinal);
    }

    [Fact]
    public void Lint_figures_print_a_table_row_with_the_lines_taps_and_two_block_lines_of_each_level()
    {
        using var folder = TempDirectory.ForLevels();
        // The cells make a line of three (a), a line of two (c) and an upright line of two (b)
        // around one empty cell: 3 lines, 2 of them two blocks long, and no zero block.
        WriteLevel(folder, "a_rows", Generated(FromRows("aaab", "cc.b")));

        var (_, output) = Run("lint", folder.Path, "--figures");

        // Only the header and the level rows start with a bar and a space; the filter drops other
        // output before the exact comparison.
        var rows = output.Split('\n').Where(l => l.StartsWith("| ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["| # | level | size | lines | zero blocks | taps | two-block lines |", "| 0 | Fixture (`a_rows.json`) | 4 × 2 | 3 | 0 | 6 | 2 |"], rows);
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelToolApp.Run(args, output, error);
        // Both streams are joined, so the assertions here do not depend on which one a finding is
        // printed to.
        return (code, output.ToString() + error);
    }
}
