using System.Globalization;
using System.Text;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Lumidot.Engine.Storage;

namespace Game.Code.Controller.Service;

/// <summary>One of the player's own levels: its file and the level read from it.</summary>
public sealed record MyLevel(string Path, LevelDefinitions Level);

/// <summary>
/// The player's own levels: every level file in the <c>levels</c> folder of the data folder (where the editor's Ctrl+S
/// writes a level opened there, and where a pasted share code is written), in file-name order. A pasted code is
/// checked as <c>LevelTool import</c> checks it: a damaged code or one whose level breaks a level rule gets a clear
/// message and nothing is written.
/// </summary>
public sealed class MyLevelsLibrary(string folder)
{
    public const string FolderName = "levels";

    /// <summary>The folder of the player's own levels in <paramref name="dataDirectory"/>.</summary>
    public static string FolderIn(string dataDirectory) => System.IO.Path.Combine(dataDirectory, FolderName);

    public string Folder => folder;

    /// <summary>The levels of the folder that load as the game loads levels; the others are named in <paramref name="problems"/>.</summary>
    public IReadOnlyList<MyLevel> List(List<string>? problems = null)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var levels = new List<MyLevel>();
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                levels.Add(new MyLevel(path, LevelLoader.LoadLevel(path, System.IO.Path.GetFileName(path))));
            }
            catch (Exception exception) when (exception is LevelDataException or IOException or UnauthorizedAccessException)
            {
                problems?.Add(exception.Message);
            }
        }

        return levels;
    }

    /// <summary>
    /// Checks a share code and writes its level into the folder, named after the level (the same level pasted again
    /// replaces its file). Returns the level written, or null with <paramref name="message"/> saying why nothing was.
    /// </summary>
    public MyLevel? Add(string code, out string message)
    {
        LevelDefinitions level;
        try
        {
            level = LevelShareCode.Decode(code);
        }
        catch (ShareCodeException exception)
        {
            message = exception.Message;
            return null;
        }
        catch (LevelDataException exception)
        {
            message = $"The share code breaks a level rule ({exception.Rule}): {exception.Message}. Nothing was written.";
            return null;
        }

        var path = PathFor(level);
        try
        {
            LevelFileWriter.Write(level, path, System.IO.Path.GetFileName(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            message = $"{System.IO.Path.GetFileName(path)} could not be written: {StorageErrors.Describe(exception)}. Nothing was written.";
            return null;
        }
        catch (LevelDataException exception)
        {
            message = $"The share code breaks a level rule ({exception.Rule}): {exception.Message}. Nothing was written.";
            return null;
        }

        message = string.Create(CultureInfo.InvariantCulture, $"Added \"{level.levelName}\" ({level.width} x {level.height}).");
        return new MyLevel(path, LevelLoader.LoadLevel(path, System.IO.Path.GetFileName(path)));
    }

    /// <summary>The level as a share code.</summary>
    public static string Export(MyLevel level) => LevelShareCode.Encode(level.Level);

    /// <summary>Removes the level's file and its picture.</summary>
    public static void Remove(MyLevel level)
    {
        File.Delete(System.IO.Path.ChangeExtension(level.Path, ".png"));
        File.Delete(level.Path);
    }

    /// <summary>A file name from the level's name (letters and digits, the rest as '-'); a file of another level keeps its name.</summary>
    private string PathFor(LevelDefinitions level)
    {
        var name = new StringBuilder();
        foreach (var c in level.levelName.ToLowerInvariant())
        {
            name.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        }

        var stem = name.ToString().Trim('-') is { Length: > 0 } given ? given : "level";
        for (var n = 1; ; n++)
        {
            var path = System.IO.Path.Combine(folder, n == 1 ? stem + ".json" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.json"));
            if (!File.Exists(path) || SameLevel(path, level))
            {
                return path;
            }
        }
    }

    private static bool SameLevel(string path, LevelDefinitions level)
    {
        try
        {
            return LevelFileFormat.Read(File.ReadAllText(path)).levelId == level.levelId;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or LevelDataException or System.Text.Json.JsonException)
        {
            return false;
        }
    }
}
