using System.Text.Json;
using Lumidot.Engine.Rendering;

namespace Game.Code.Model.Definition;

/// <summary>
/// Reads a level folder: the list file <c>levels.json</c> (an ordered JSON array of level file names) gives the
/// play order; each level is a JSON <see cref="LevelDefinitions"/> with a PNG of the same base name beside it.
/// A folder without a list file plays every <c>*.json</c> in ordinal name order. Every level is checked by
/// <see cref="LevelValidator"/>; the first broken one stops the load with its <see cref="LevelDataException"/>.
/// </summary>
public static class LevelLoader
{
    public const string ListFileName = "levels.json";

    /// <summary>Loads every level of <paramref name="directory"/> in play order; throws <see cref="LevelDataException"/>.</summary>
    public static IReadOnlyList<LevelDefinitions> Load(string directory)
    {
        var files = ListLevelFiles(directory);
        var levels = new List<LevelDefinitions>(files.Count);
        var ids = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in files)
        {
            var display = DisplayName(directory, file);
            var level = LoadLevel(Path.Combine(directory, file), display);
            if (ids.TryGetValue(level.levelId, out var other))
            {
                throw new LevelDataException(display, null, LevelRule.DuplicateLevelId, $"levelId {level.levelId} is already used by {other}");
            }

            ids.Add(level.levelId, display);
            levels.Add(level);
        }

        return levels;
    }

    /// <summary>Loads the levels of <paramref name="directory"/>, or gives the first error instead of throwing.</summary>
    public static bool TryLoad(string directory, out IReadOnlyList<LevelDefinitions> levels, out LevelDataException? error)
    {
        try
        {
            levels = Load(directory);
            error = null;
            return true;
        }
        catch (LevelDataException exception)
        {
            levels = [];
            error = exception;
            return false;
        }
    }

    /// <summary>
    /// The level file names of <paramref name="directory"/> in play order: the list file's entries, or every JSON
    /// file but the list file in ordinal order. List entries must be plain file names inside the folder.
    /// </summary>
    public static IReadOnlyList<string> ListLevelFiles(string directory)
    {
        var listPath = Path.Combine(directory, ListFileName);
        var listDisplay = DisplayName(directory, ListFileName);
        if (!File.Exists(listPath))
        {
            if (!Directory.Exists(directory))
            {
                throw new LevelDataException(DisplayName(directory, string.Empty).TrimEnd('/'), null, LevelRule.ListFile, "the level folder does not exist");
            }

            var found = Directory.GetFiles(directory, "*.json")
                .Select(Path.GetFileName)
                .OfType<string>()
                .Order(StringComparer.Ordinal)
                .ToList();
            return found.Count > 0
                ? found
                : throw new LevelDataException(listDisplay, null, LevelRule.ListFile, "there is no list file and no level file in the folder");
        }

        string[]? names;
        try
        {
            names = JsonSerializer.Deserialize(File.ReadAllText(listPath), LevelFileFormat.TypeInfo<string[]>());
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(listDisplay, null, LevelRule.ListFile, $"the list file is not a JSON array of file names: {exception.Message}", exception);
        }

        if (names is null || names.Length == 0)
        {
            throw new LevelDataException(listDisplay, null, LevelRule.ListFile, "the list file names no levels");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            // Entries name files in this folder only, so a list file cannot reach outside it.
            if (string.IsNullOrWhiteSpace(name) || !ContentFileName.IsPlain(name)
                || !name.EndsWith(".json", StringComparison.Ordinal) || name == ListFileName)
            {
                throw new LevelDataException(listDisplay, null, LevelRule.ListFile, $"'{name}' is not the file name of a level file in this folder");
            }

            if (!seen.Add(name))
            {
                throw new LevelDataException(listDisplay, null, LevelRule.ListFile, $"'{name}' is listed twice");
            }

            if (!File.Exists(Path.Combine(directory, name)))
            {
                throw new LevelDataException(listDisplay, null, LevelRule.ListFile, $"'{name}' is listed but there is no such file");
            }
        }

        return names;
    }

    /// <summary>Reads one level file and the PNG beside it, then validates it; throws <see cref="LevelDataException"/>.</summary>
    /// <param name="jsonPath">The level file.</param>
    /// <param name="display">How the file is named in messages, e.g. "levels/cat.json".</param>
    public static LevelDefinitions LoadLevel(string jsonPath, string display)
    {
        // A save of this pair that was stopped halfway is finished first, so the level and its picture match.
        Game.Code.Controller.Utils.LevelFileWriter.FinishStoppedSave(jsonPath);
        LevelDefinitions level;
        try
        {
            level = LevelFileFormat.Read(File.ReadAllText(jsonPath));
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new LevelDataException(display, null, LevelRule.LevelFile, $"not a readable level file: {exception.Message}", exception);
        }

        // Name, identifier and grid size first, and the picture's size from its header before its pixels: a picture
        // of 20000 x 20000 would take gigabytes to decode only to be refused afterwards.
        LevelValidator.CheckIdentityAndGrid(level, display);
        var picturePath = Path.ChangeExtension(jsonPath, ".png");
        Texture texture;
        try
        {
            var (pictureWidth, pictureHeight) = ImageCodec.ReadSize(picturePath);
            LevelValidator.CheckPictureSize(level, pictureWidth, pictureHeight, display);
            texture = ImageCodec.LoadPng(picturePath);
        }
        catch (FileNotFoundException exception)
        {
            throw new LevelDataException(display, null, LevelRule.Picture,
                $"the picture {Path.GetFileName(picturePath)} is missing: a level file needs its picture beside it, with the same name", exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new LevelDataException(display, null, LevelRule.Picture,
                $"the picture {Path.GetFileName(picturePath)} cannot be read: {exception.Message}", exception);
        }

        texture.Name = Path.GetFileNameWithoutExtension(jsonPath);
        texture.PointFilter = true;
        level.sprite = Sprite.FromTexture(texture, 1f, level.levelName);
        LevelValidator.Validate(level, display);
        return level;
    }

    /// <summary>"folder/file": the level folder's own name and the file, as messages show it.</summary>
    public static string DisplayName(string directory, string file)
    {
        var folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory)));
        return folder.Length == 0 ? file : $"{folder}/{file}";
    }
}
