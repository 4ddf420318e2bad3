using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Game.Code.Controller.Scripts;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.LevelTool;

/// <summary><c>generate PICTURE.png [--out LEVEL.json] [--name NAME] [--id GUID] [--background #rrggbb] [--size WxH] [--colours N]</c>.</summary>
public static class GenerateCommand
{
    public static Command Create(TextWriter output)
    {
        var picture = new Argument<FileInfo>("picture") { Description = "The level picture (PNG); fully transparent pixels are background." };
        var outFile = new Option<FileInfo?>("--out") { Description = "The level file to write (default: the picture's name with .json)." };
        var name = new Option<string?>("--name") { Description = "The level name (default: the picture's file name without extension)." };
        var id = new Option<string?>("--id") { Description = "The level identifier, a GUID (default: the one already in --out, else one derived from name and picture)." };
        var background = new Option<string?>("--background") { Description = "A colour #rrggbb or #rrggbbaa that also counts as background." };
        var size = new Option<string?>("--size") { Description = "Reduce the picture to this many cells, WIDTHxHEIGHT (default: its size before it was scaled up, else its own up to 64, else 20 on the longer side)." };
        var colours = new Option<int?>("--colours") { Description = $"Reduce the picture to at most this many colours, 1 to {PictureReducer.MaxColours} (default: the most, up to {PictureReducer.DefaultMaxColours}, that make a level without specks)." };
        size.Validators.Add(result =>
        {
            var value = result.GetValueOrDefault<string?>();
            if (value is not null && PictureReducer.ParseSize(value) is null)
            {
                result.AddError($"--size '{value}' is not WIDTHxHEIGHT with each side from {LevelValidator.MinGridSize} to {LevelValidator.MaxGridSize} cells.");
            }
        });
        colours.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is { } value && value is < 1 or > PictureReducer.MaxColours)
            {
                result.AddError($"--colours must be between 1 and {PictureReducer.MaxColours}, not {value}.");
            }
        });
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

        var command = new Command("generate", "Make a level file from a picture (reduced first when it is antialiased, scaled up or a photo); writes the level's picture beside it.")
        {
            picture, outFile, name, id, background, size, colours,
        };
        command.SetAction(parsed =>
        {
            var picturePath = parsed.GetValue(picture)!.FullName;
            var levelName = parsed.GetValue(name) ?? Path.GetFileNameWithoutExtension(picturePath);
            uint? backgroundColor = parsed.GetValue(background) is { } text && TryParseColor(text, out var packed) ? packed : null;
            var reduction = new PictureReduction(parsed.GetValue(size) is { } cells ? PictureReducer.ParseSize(cells) : null, parsed.GetValue(colours));
            var (level, outPath, summary) = Generate(picturePath, parsed.GetValue(outFile)?.FullName, levelName, parsed.GetValue(id), backgroundColor, reduction);
            if (summary is not null)
            {
                output.WriteLine($"{Path.GetFileName(picturePath)}: {summary}; the level's picture is {Path.GetFileName(Path.ChangeExtension(outPath, ".png"))}, {Path.GetFileName(picturePath)} is left as it was");
            }

            output.WriteLine(Describe(Path.GetFileName(outPath), level));
            foreach (var finding in LevelLint.Check(level, Path.GetFileName(outPath)))
            {
                output.WriteLine(finding.ToString());
            }

            return ExitCodes.Success;
        });
        return command;
    }

    /// <summary>How <c>generate</c> reduces a picture as makers have it; null reduces nothing (a picture made for a level).</summary>
    public sealed record PictureReduction((int Width, int Height)? Size, int? Colours);

    /// <summary>
    /// Generates, checks, writes and re-reads the level: the written file goes through the loader, so a level this
    /// command reports as written is one the game accepts. With <paramref name="reduction"/> the picture is first
    /// reduced (<see cref="PictureReducer"/>); a reduced picture is written as the level's own PNG and never over the
    /// picture given, so its default level file is <see cref="DesignSession.LevelPathForPicture"/>. Returns the level,
    /// the level file written and, when the picture was reduced, what was done.
    /// </summary>
    public static (LevelDefinitions Level, string OutPath, string? Reduced) Generate(string picturePath, string? outPath, string levelName, string? levelId, uint? background, PictureReduction? reduction = null)
    {
        Texture texture;
        var sideLimit = reduction is null ? LevelValidator.MaxGridSize : PictureReducer.MaxSourceSide;
        if (!File.Exists(picturePath))
        {
            throw new ToolInputException($"{picturePath}: there is no such picture");
        }

        try
        {
            // The size from the header first: a picture too large is refused before its pixels are decoded.
            var (width, height) = ImageCodec.ReadSize(picturePath);
            if (width > sideLimit || height > sideLimit)
            {
                throw new ToolInputException(string.Create(CultureInfo.InvariantCulture,
                    $"{picturePath}: the picture is {width} x {height}; {(reduction is null ? "a level is" : "pictures made into levels are")} at most {sideLimit} x {sideLimit}"));
            }

            texture = ImageCodec.LoadPng(picturePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ToolInputException($"{picturePath}: the picture cannot be read: {exception.Message}", exception);
        }

        string? summary = null;
        if (reduction is not null)
        {
            var reduced = PictureReducer.Reduce(texture, reduction.Size, reduction.Colours);
            (texture, summary) = reduced.Changed ? (reduced.Picture, reduced.Summary) : (texture, null);
        }

        outPath ??= summary is null ? Path.ChangeExtension(picturePath, ".json") : DesignSession.LevelPathForPicture(picturePath);
        var besidePicture = Path.ChangeExtension(outPath, ".png");
        var isThePicture = string.Equals(Path.GetFullPath(besidePicture), Path.GetFullPath(picturePath), StringComparison.Ordinal);
        if (summary is not null && isThePicture)
        {
            throw new ToolInputException($"{outPath}: its picture would be {Path.GetFileName(picturePath)}, the picture given, which was reduced "
                + $"({summary}) and so would be replaced. Nothing was written; give --out another file (without --out the level is {Path.GetFileName(DesignSession.LevelPathForPicture(picturePath))}).");
        }

        levelId ??= ExistingId(outPath) ?? LevelIds.FromPicture(levelName, texture);
        var level = LevelGenerator.Generate(texture, levelName, levelId, background);

        // Checked before anything is written, so that a picture that makes no playable level leaves the level it
        // would have replaced as it was.
        LevelValidator.Validate(level, Path.GetFileName(outPath));
        if (summary is not null)
        {
            LevelFileWriter.Write(level, outPath, Path.GetFileName(outPath));
        }
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
            File.WriteAllText(outPath, LevelFileFormat.Write(level));
            if (!isThePicture)
            {
                File.WriteAllBytes(besidePicture, File.ReadAllBytes(picturePath));
            }
        }

        return (LevelLoader.LoadLevel(outPath, Path.GetFileName(outPath)), outPath, summary);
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
