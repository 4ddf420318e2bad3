using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;

namespace Game.Code.Controller.Utils;

/// <summary>
/// Writes a level file and its picture beside it, validated first. Both files are written in full to temporary files
/// in the target folder and flushed to disk before either is renamed over the old one, so a level that breaks a rule,
/// a full disk or a refused write leaves the old files exactly as they were.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>
    /// Validates <paramref name="level"/> (its sprite is the picture) and writes <paramref name="jsonPath"/> and the PNG
    /// of the same base name; throws <see cref="LevelDataException"/> for a broken level (nothing written) and the
    /// I/O exception of a failed write (old files kept).
    /// </summary>
    /// <param name="display">How the level is named in a rule's message.</param>
    public static void Write(LevelDefinitions level, string jsonPath, string display)
    {
        LevelValidator.Validate(level, display);
        var texture = level.sprite!.Texture;
        var png = ImageCodec.EncodePng(texture.Width, texture.Height, texture.ToRgbaTopDown());
        var json = System.Text.Encoding.UTF8.GetBytes(LevelFileFormat.Write(level));
        var pngPath = Path.ChangeExtension(jsonPath, ".png");
        var folder = Path.GetDirectoryName(Path.GetFullPath(jsonPath))!;
        Directory.CreateDirectory(folder);

        var pngTemporary = WriteTemporary(folder, png);
        string? jsonTemporary = null;
        try
        {
            jsonTemporary = WriteTemporary(folder, json);
            File.Move(pngTemporary, pngPath, overwrite: true);
            File.Move(jsonTemporary, jsonPath, overwrite: true);
        }
        finally
        {
            File.Delete(pngTemporary);
            if (jsonTemporary is not null)
            {
                File.Delete(jsonTemporary);
            }
        }
    }

    /// <summary>Writes bytes to a fresh temporary file of <paramref name="folder"/>, flushed to disk; removed again on failure.</summary>
    public static string WriteTemporary(string folder, byte[] bytes)
    {
        var path = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return path;
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> through a flushed temporary file.</summary>
    public static void ReplaceFile(string path, byte[] bytes)
    {
        var temporary = WriteTemporary(Path.GetDirectoryName(Path.GetFullPath(path))!, bytes);
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
