using System.CommandLine;
using System.Security.Cryptography;
using System.Text;
using Game.Code.Model.Definition;

namespace Lumidot.Desktop;

/// <summary>
/// The makers' options: <c>--level LEVEL.json</c> plays one level file, <c>--content DIR</c> plays another content
/// folder, <c>--edit LEVEL.json|PICTURE.png</c> opens the level editor. Kept apart from the rest of the command line
/// so that the option list gains one block.
/// </summary>
public sealed class LevelOptions
{
    private readonly Option<FileInfo?> _level = new("--level") { Description = "Play this one level file (its PNG beside it); its progress is kept apart from the player's." };
    private readonly Option<DirectoryInfo?> _content = new("--content") { Description = "Play this content folder (game.json, levels/, audio/) instead of the shipped one." };
    private readonly Option<FileInfo?> _edit = new("--edit") { Description = "Open the level editor on a level file, or on a picture (PNG) to start a level from." };
    private readonly Option<string?> _size = new("--size") { Description = "With --edit PICTURE.png: reduce the picture to this many cells, WIDTHxHEIGHT." };
    private readonly Option<int?> _colours = new("--colours") { Description = "With --edit PICTURE.png: reduce the picture to at most this many colours." };

    /// <summary>Adds the three options and their checks to <paramref name="root"/>.</summary>
    public void AddTo(RootCommand root)
    {
        root.Options.Add(_level);
        root.Options.Add(_content);
        root.Options.Add(_edit);
        root.Options.Add(_size);
        root.Options.Add(_colours);
        root.Validators.Add(result =>
        {
            var level = result.GetValue(_level);
            var edit = result.GetValue(_edit);
            if (level is not null && edit is not null)
            {
                result.AddError("--level and --edit cannot be used together.");
            }

            if (level is { Exists: false })
            {
                result.AddError($"--level: there is no file {level.FullName}.");
            }

            if (edit is { Exists: false })
            {
                result.AddError($"--edit: there is no file {edit.FullName}.");
            }
            else if (edit is not null && !edit.Extension.Equals(".json", StringComparison.OrdinalIgnoreCase) && !edit.Extension.Equals(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError("--edit takes a level file (.json) or a picture (.png).");
            }

            var picture = edit is not null && edit.Extension.Equals(".png", StringComparison.OrdinalIgnoreCase);
            if ((result.GetResult(_size) is not null || result.GetResult(_colours) is not null) && !picture)
            {
                result.AddError("--size and --colours go with --edit PICTURE.png.");
            }

            if (result.GetValue(_size) is { } size && PictureReducer.ParseSize(size) is null)
            {
                result.AddError($"--size must be WIDTHxHEIGHT with each side from {LevelValidator.MinGridSize} to {LevelValidator.MaxGridSize} cells.");
            }

            if (result.GetValue(_colours) is { } colours && colours is < 1 or > PictureReducer.MaxColours)
            {
                result.AddError($"--colours must be between 1 and {PictureReducer.MaxColours}.");
            }

            if (result.GetValue(_content) is { Exists: false } content)
            {
                result.AddError($"--content: there is no folder {content.FullName}.");
            }
        });
    }

    /// <summary>The options with the makers' choices applied.</summary>
    public DesktopOptions Apply(ParseResult parse, DesktopOptions options) => options with
    {
        LevelFile = parse.GetValue(_level)?.FullName,
        ContentDirectory = parse.GetValue(_content)?.FullName,
        EditPath = parse.GetValue(_edit)?.FullName,
        EditSize = parse.GetValue(_size) is { } size ? PictureReducer.ParseSize(size) : null,
        EditColours = parse.GetValue(_colours),
    };

    /// <summary>
    /// Where a session keeps its progress: the player's folder for the shipped game, else a folder of its own inside
    /// it, named after what is played (so that a single level or another content folder never touches the player's
    /// saved progress, and each keeps its own between runs).
    /// </summary>
    public static string SessionDataDirectory(DesktopOptions options)
    {
        string? kind = null, key = null;
        if (options.EditPath is { } edit)
        {
            (kind, key) = ("design", edit);
        }
        else if (options.LevelFile is { } level)
        {
            (kind, key) = ("level", level);
        }
        else if (options.ContentDirectory is { } content)
        {
            (kind, key) = ("content", content);
        }

        if (kind is null || key is null)
        {
            return options.DataDirectory;
        }

        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(key))))[..16];
        return Path.Combine(options.DataDirectory, "sessions", $"{kind}-{Path.GetFileNameWithoutExtension(Path.TrimEndingDirectorySeparator(key))}-{hash}");
    }
}
