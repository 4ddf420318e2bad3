using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary><c>generate PICTURE.png [--out LEVEL.json] [--name NAME] [--id GUID] [--background #rrggbb]</c>.</summary>
public static class GenerateCommand
{
    public static Command Create(TextWriter output)
    {
        var picture = new Argument<FileInfo>("picture") { Description = "The level picture (PNG); fully transparent pixels are background." };
        var outFile = new Option<FileInfo?>("--out") { Description = "The level file to write (default: the picture's name with .json)." };
        var name = new Option<string?>("--name") { Description = "The level name (default: the picture's file name without extension)." };
        var id = new Option<string?>("--id") { Description = "The level identifier, a GUID (default: the one already in --out, else one derived from name and picture)." };
        var background = new Option<string?>("--background") { Description = "A colour #rrggbb or #rrggbbaa that also counts as background." };
        id.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value is not null && !Guid.TryParseExact(value, "D", out _))
            {
                result.AddError($"--id '{value}' is not a GUID (xxxxxxxx-xxxx-xxxx-xxxx-xxxxxxxxxxxx).");
            }
        });
        background.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value is not null && !TryParseColor(value, out _))
            {
                result.AddError($"--background '{value}' is not a colour #rrggbb or #rrggbbaa.");
            }
        });

        var command = new Command("generate", "Make a level file from a pixel picture; writes the picture beside it when it is elsewhere.")
        {
            picture, outFile, name, id, background,
        };
        command.SetAction(parsed =>
        {
            var picturePath = parsed.GetValue(picture)!.FullName;
            var outPath = parsed.GetValue(outFile)?.FullName ?? Path.ChangeExtension(picturePath, ".json");
            var levelName = parsed.GetValue(name) ?? Path.GetFileNameWithoutExtension(picturePath);
            uint? backgroundColor = parsed.GetValue(background) is { } text && TryParseColor(text, out var packed) ? packed : null;
            var level = Generate(picturePath, outPath, levelName, parsed.GetValue(id), backgroundColor);
            output.WriteLine(Describe(Path.GetFileName(outPath), level));
            foreach (var finding in LevelLint.Check(level, Path.GetFileName(outPath)))
            {
                output.WriteLine(finding.ToString());
            }

            return ExitCodes.Success;
        });
        return command;
    }

    /// <summary>
    /// Generates, checks, writes and re-reads the level: the written file goes through the loader, so a level this
    /// command reports as written is one the game accepts.
    /// </summary>
    public static LevelDefinitions Generate(string picturePath, string outPath, string levelName, string? levelId, uint? background)
    {
        Texture texture;
        try
        {
            // The size from the header first: a picture too large for a level is refused before its pixels are decoded.
            var (width, height) = ImageCodec.ReadSize(picturePath);
            if (width > LevelValidator.MaxGridSize || height > LevelValidator.MaxGridSize)
            {
                throw new ToolInputException(string.Create(CultureInfo.InvariantCulture,
                    $"{picturePath}: the picture is {width} x {height}; a level is at most {LevelValidator.MaxGridSize} x {LevelValidator.MaxGridSize}"));
            }

            texture = ImageCodec.LoadPng(picturePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ToolInputException($"{picturePath}: the picture cannot be read: {exception.Message}", exception);
        }

        levelId ??= ExistingId(outPath) ?? LevelIds.FromPicture(levelName, texture);
        var level = LevelGenerator.Generate(texture, levelName, levelId, background);

        // Checked before anything is written, so that a picture that makes no playable level leaves the level it
        // would have replaced as it was.
        LevelValidator.Validate(level, Path.GetFileName(outPath));
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        File.WriteAllText(outPath, LevelFileFormat.Write(level));
        var besidePicture = Path.ChangeExtension(outPath, ".png");
        if (!string.Equals(Path.GetFullPath(besidePicture), Path.GetFullPath(picturePath), StringComparison.Ordinal))
        {
            File.WriteAllBytes(besidePicture, File.ReadAllBytes(picturePath));
        }

        return LevelLoader.LoadLevel(outPath, Path.GetFileName(outPath));
    }

    public static string Describe(string file, LevelDefinitions level)
    {
        var lines = level.blocks.Count(b => b.number == 1);
        var zeros = level.blocks.Count(b => b.number == 0);
        var numbers = level.blocks.Count(b => b.number >= 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"{file}: {level.width} x {level.height}, {lines} lines, {level.linesCount} segments, {zeros} zero blocks, {numbers} numbers to tap");
    }

    /// <summary>
    /// The identifier of the level file that is about to be replaced, so that generating again keeps it; null when
    /// there is no such file. A file that is there but cannot be read, or whose identifier is not a GUID, is refused:
    /// overwriting it would silently give the level a new identifier.
    /// </summary>
    private static string? ExistingId(string outPath)
    {
        if (!File.Exists(outPath))
        {
            return null;
        }

        string? id;
        try
        {
            id = LevelFileFormat.Read(File.ReadAllText(outPath)).levelId;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            throw BrokenExisting(outPath, $"cannot be read as a level file ({exception.Message})", exception);
        }

        return id is not null && Guid.TryParseExact(id, "D", out _)
            ? id
            : throw BrokenExisting(outPath, id is null ? "has no levelId" : $"has the levelId '{id}', which is not a GUID", null);
    }

    private static ToolInputException BrokenExisting(string outPath, string why, Exception? inner) =>
        new($"{outPath}: the existing level file {why}, so its level id cannot be kept. Nothing was written; "
            + "give --id GUID to keep the level's id, or remove the file to make a new level.", inner);

    private static bool TryParseColor(string text, out uint packed)
    {
        try
        {
            packed = Texture.Pack(Rgba.FromHex(text));
            return true;
        }
        catch (FormatException)
        {
            packed = 0;
            return false;
        }
    }
}
