/*
 * Checks that a level can be turned into a text code and back, and that import turns down bad
 * codes and bad output names without touching the disk. The tests run the export and import
 * commands through LevelToolApp and then look at the exit code, the error text and the folder.
 * Damaged codes are made by altering a good one from LevelShareCode.Encode, while Bomb assembles
 * one byte by byte. A code is a prefix followed by base64url text, which holds the length of the
 * deflated data, that data and eight bytes of checksum.
 */
using System.Buffers.Text;
using System.IO.Compression;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;
using static Lumidot.Testing.LevelFixtures;

namespace Lumidot.LevelTool.Tests;

public sealed class LevelShareCodeTests
{
    /// <summary>
    /// Each shipped file becomes its own test case, so a failure names the level that did not
    /// survive.
    /// </summary>
    public static TheoryData<string> ShippedLevels() =>
        [.. LevelLoader.ListLevelFiles(LevelSetFolder())];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_survives_export_and_import_unchanged(string file)
    {
        using var folder = TempDirectory.ForLevels();
        var source = Path.Combine(LevelSetFolder(), file);

        var (exported, code, _) = Run("export", source);
        // Export prints the code with white space around it, which Trim removes. The file name
        // stays the same so that the picture's name, derived from it, matches too.
        var (imported, _, error) = Run("import", code.Trim(), "--out", folder.File(file));

        Assert.Equal(ExitCodes.Success, exported);
        Assert.True(imported == ExitCodes.Success, error);
        Assert.StartsWith(LevelShareCode.Prefix, code, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(source), File.ReadAllText(folder.File(file)));
        // The level file is compared as text, but the picture as decoded pixels, because one image
        // can be stored as different PNG bytes.
        var before = ImageCodec.LoadPng(Path.ChangeExtension(source, ".png"));
        var after = ImageCodec.LoadPng(folder.File(Path.ChangeExtension(file, ".png")));
        Assert.Equal(before.Pixels.ToArray(), after.Pixels.ToArray());
    }

    /// <summary>
    /// Pairs of a bad code and a part of the message it must cause. Each is built to get as far as
    /// one particular check: the codes from Encode carry a correct checksum, so those with a broken
    /// line or a grid that is too wide are refused for their content and not as damaged.
    /// </summary>
    public static TheoryData<string, string> DamagedCodes()
    {
        var code = LevelShareCode.Encode(SmallLevel());
        var middle = code.Length / 2;
        // Picks a letter that differs from the one in the middle, so the code really changes
        // whatever Encode produced there.
        var changed = code[middle] == 'A' ? 'B' : 'A';
        var broken = SmallLevel();
        // Leaves a gap in the line from block 0, whose numbers become 1, 2, 4.
        broken.At(6).number = 4;
        // Filled in by hand, with a width of 300 against the limit of 256 and a height that is
        // within it.
        var tooWide = new LevelDefinitions { levelName = "Wide", levelId = SmallLevel().levelId, width = 300, height = 2, sprite = Sprite.FromTexture(Picture(300, 2), 1f) };
        // The prefix LUMI2- is six characters long, which is why [6..] cuts it off. Replacing each
        // hyphen also hits the one in the prefix, so that code fails at the prefix before its
        // characters are looked at.
        return new()
        {
            { code[..^8], "it is truncated: " },
            { code[..^1], "it is truncated" },
            { code + "AAAA", "bytes after its end" },
            { code + LevelShareCode.Encode(SmallLevel())[6..], "bytes after its end" },
            { code[..middle] + changed + code[(middle + 1)..], "damaged" },
            { "LUMI9-" + code[6..], "does not start with LUMI2-" },
            { code.Replace('-', '*'), "does not start with LUMI2-" },
            { LevelShareCode.Prefix + "!!!!", "outside base64url" },
            { LevelShareCode.Encode(broken), "breaks a level rule (NumberOrder): share code: block 6: the line from block 0 has numbers 1, 2, 4 (3 is missing)" },
            { LevelShareCode.Encode(tooWide), "its grid is 300 x 2; a code carries at most 256 x 256" },
            { Bomb(), "inflates to more than 1048576 bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedCodes))]
    public void A_damaged_or_forged_code_is_refused_with_a_message_and_nothing_is_written(string code, string message)
    {
        using var folder = TempDirectory.ForLevels();

        var (exit, _, error) = Run("import", code, "--out", folder.File("level.json"));

        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.EndsWith("Nothing was written.", error.Trim(), StringComparison.Ordinal);
        // The folder starts out empty, so this also catches a half-written level or a temporary
        // file left behind.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Importing_a_bad_code_over_an_existing_level_keeps_the_old_files()
    {
        using var folder = TempDirectory.ForLevels();
        WriteLevel(folder, "level", SmallLevel());
        var before = File.ReadAllText(folder.File("level.json"));

        // The result is ignored on purpose; this test is about the files. Cutting three characters
        // makes the code incomplete.
        Run("import", LevelShareCode.Encode(SmallLevel())[..^3], "--out", folder.File("level.json"));

        Assert.Equal(before, File.ReadAllText(folder.File("level.json")));
        // The exact list shows that the old picture is still there and that no extra file was left
        // beside it.
        Assert.Equal(["level.json", "level.png"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>A small code, whole and with its checksum, whose data inflates to 4 MiB of zeros.</summary>
    private static string Bomb()
    {
        using var packed = new MemoryStream();
        // The inner block has to end before packed is read, because closing the deflate stream
        // writes its last bytes. leaveOpen keeps the memory stream usable after that.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // 4 << 20 is 4194304 bytes, four times the 1048576 that import allows, yet zeros
            // deflate to very little, so the code itself stays short.
            deflate.Write(new byte[4 << 20]);
        }

        using var whole = new MemoryStream();
        using (var writer = new BinaryWriter(whole, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write7BitEncodedInt((int)packed.Length);
            writer.Write(packed.ToArray());
        }

        // The argument is evaluated before the write, so the hash covers the length and the data
        // but not itself. Its first 8 bytes are the checksum, and with a correct one the refusal
        // has to come from the inflated size.
        whole.Write(System.Security.Cryptography.SHA256.HashData(whole.ToArray()).AsSpan(0, 8));
        return LevelShareCode.Prefix + Base64Url.EncodeToString(whole.ToArray());
    }

    /// <summary>A code of the first form, as export made it before: the deflated payload alone.</summary>
    [Fact]
    public void A_code_of_the_first_form_still_imports()
    {
        using var folder = TempDirectory.ForLevels();
        var level = SmallLevel();
        var whole = Base64Url.DecodeFromChars(LevelShareCode.Encode(level).AsSpan(LevelShareCode.Prefix.Length));
        using var reader = new BinaryReader(new MemoryStream(whole));
        // The inner call runs first and moves the reader past the length, so ReadBytes takes
        // exactly the deflated data and leaves the checksum behind.
        var packed = reader.ReadBytes(reader.Read7BitEncodedInt());

        var (exit, _, error) = Run("import", LevelShareCode.FirstFormPrefix + Base64Url.EncodeToString(packed), "--out", folder.File("old.json"));

        Assert.True(exit == ExitCodes.Success, error);
        Assert.Equal(level.blocks.Count, LevelLoader.LoadLevel(folder.File("old.json"), "old.json").blocks.Count);
    }

    public static TheoryData<string, string, string> RefusedOutputs() => new()
    {
        // --out, what is already in the folder (a folder of that name), the message
        { "level.png", "", "--out must name a level file ending in .json" },
        { "level", "", "--out must name a level file ending in .json" },
        { "level.json", "level.json", "level.json is a folder" },
        { "level.json", "level.png", "level.png is a folder" },
    };

    [Theory]
    [MemberData(nameof(RefusedOutputs))]
    public void An_out_that_is_no_level_file_name_or_names_a_folder_is_refused_and_nothing_is_written(string outName, string folderName, string message)
    {
        using var folder = TempDirectory.ForLevels();
        // An empty name in the test data means that the folder stays empty.
        if (folderName.Length > 0)
        {
            Directory.CreateDirectory(folder.File(folderName));
        }

        // The code is a good one, so only the output name can be the reason for the refusal. A
        // folder called level.png is in the way as well, because import writes the picture beside
        // the level file.
        var (exit, _, error) = Run("import", LevelShareCode.Encode(SmallLevel()), "--out", folder.File(outName));

        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.EndsWith("Nothing was written.", error.Trim(), StringComparison.Ordinal);
        Assert.Equal(folderName.Length > 0 ? [folderName] : [], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Standard_input_is_read_no_further_than_the_longest_code()
    {
        using var folder = TempDirectory.ForLevels();
        var endless = new EndlessReader();
        using var output = new StringWriter();
        using var error = new StringWriter();

        var exit = LevelToolApp.Run(["import", "-", "--out", folder.File("level.json")], output, error, endless);

        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Contains("standard input holds more than", error.ToString(), StringComparison.Ordinal);
        // The lower bound shows that a code of the full length would still be read; the upper one
        // leaves 2048 characters for reading in blocks.
        Assert.InRange(endless.Given, LevelShareCode.MaxCodeLength, LevelShareCode.MaxCodeLength + 2048);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_code_on_standard_input_imports()
    {
        using var folder = TempDirectory.ForLevels();
        using var output = new StringWriter();
        using var error = new StringWriter();

        // The line break at the end stands for what a pipe usually adds; import has to accept it.
        var exit = LevelToolApp.Run(["import", "-", "--out", folder.File("level.json")], output, error, new StringReader(LevelShareCode.Encode(SmallLevel()) + "\n"));

        Assert.True(exit == ExitCodes.Success, error.ToString());
        Assert.True(File.Exists(folder.File("level.png")));
    }

    /// <summary>Standard input that never ends, counting the characters it gave.</summary>
    private sealed class EndlessReader : TextReader
    {
        public long Given { get; private set; }

        /// <summary>
        /// Returns count and so never reports the end, which a TextReader signals with 0. Only this
        /// overload is replaced: Peek and Read without arguments keep the base behaviour of
        /// returning -1, so a command that used them would see an empty input.
        /// </summary>
        public override int Read(char[] buffer, int index, int count)
        {
            Array.Fill(buffer, 'A', index, count);
            Given += count;
            return count;
        }
    }

    /// <summary>
    /// Keeps the two streams apart, since export's output is used as a code and must not be mixed
    /// with messages.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelToolApp.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
