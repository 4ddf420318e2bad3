using System.Text;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;

namespace Game.Code.Controller.Utils;

/// <summary>
/// Writes a level file and its picture beside it, validated first, as one change: after a failure or a kill at any
/// moment the pair is the old one or the new one once <see cref="Recover"/> has run (every save runs it first, and the
/// editor runs it when it opens a level) or, for a reader, once <see cref="FinishStoppedSave"/> has (the level loader
/// runs it before it reads a level).
/// </summary>
/// <remarks>
/// The steps: both files are written in full to temporary files in the target folder and flushed to disk; then a
/// small journal that names the two temporary files and their targets is written and renamed into place (the moment
/// the save counts as made); then both temporary files are renamed over the old ones, and the journal is removed.
/// <see cref="Recover"/> finishes a save whose journal is in place (the renames that had not happened yet), and
/// otherwise removes the temporary files of a save that never got that far, so the old pair stays. A failure before
/// the journal is in place (a read-only folder, a full disk, a target that is a folder) removes the temporary files
/// and leaves the old pair as it was.
/// </remarks>
public static class LevelFileWriter
{
    /// <summary>The names of the steps, in order, as <see cref="StepDone"/> reports them.</summary>
    public static readonly IReadOnlyList<string> Steps = ["picture written", "level written", "journal written", "picture renamed", "level renamed", "journal removed"];

    private static readonly AsyncLocal<Action<string>?> StepHook = new();

    /// <summary>
    /// Test hook, for the calling flow of execution only: called after each step of a save with its name; a throw there
    /// stops the save as a kill would (nothing of it is cleaned up).
    /// </summary>
    internal static Action<string>? StepDone
    {
        get => StepHook.Value;
        set => StepHook.Value = value;
    }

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
        var json = Encoding.UTF8.GetBytes(LevelFileFormat.Write(level));
        jsonPath = Path.GetFullPath(jsonPath);
        var pngPath = Path.ChangeExtension(jsonPath, ".png");
        var folder = Path.GetDirectoryName(jsonPath)!;
        Directory.CreateDirectory(folder);
        Recover(jsonPath);
        foreach (var target in new[] { jsonPath, pngPath })
        {
            if (Directory.Exists(target))
            {
                throw new IOException($"{target} is a folder, not a file");
            }
        }

        var written = new List<string>();
        try
        {
            var pngTemporary = WriteTemporary(jsonPath, png, written);
            Done(0);
            var jsonTemporary = WriteTemporary(jsonPath, json, written);
            Done(1);
            var journal = JournalPath(jsonPath);
            var journalTemporary = WriteTemporary(jsonPath, Encoding.UTF8.GetBytes(Path.GetFileName(pngTemporary) + "\n" + Path.GetFileName(jsonTemporary) + "\n"), written);
            File.Move(journalTemporary, journal, overwrite: true);
            written.Clear();
            Done(2);
            File.Move(pngTemporary, pngPath, overwrite: true);
            Done(3);
            File.Move(jsonTemporary, jsonPath, overwrite: true);
            Done(4);
            File.Delete(journal);
            Done(5);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Before the journal is in place the temporary files are only removed; after it, the next save or start
            // finishes the renames.
            written.ForEach(TryDelete);

            throw;
        }
    }

    /// <summary>
    /// Brings the pair of <paramref name="jsonPath"/> to a whole state after a save that was stopped: a save whose
    /// journal is in place is finished, and the temporary files of any other are removed (also those of the older
    /// writer, <c>.GUID.tmp</c>, in the same folder). Nothing happens when there is nothing to do; a folder that cannot
    /// be written keeps what it holds.
    /// </summary>
    public static void Recover(string jsonPath)
    {
        jsonPath = Path.GetFullPath(jsonPath);
        var folder = Path.GetDirectoryName(jsonPath)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            FinishJournaled(jsonPath);
            var prefix = TemporaryPrefix(jsonPath);
            foreach (var path in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var name = Path.GetFileName(path);
                if (name.StartsWith(prefix, StringComparison.Ordinal) || IsOlderWritersTemporary(name))
                {
                    TryDelete(path);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written keeps its leftovers; the save that follows reports its own failure.
        }
    }

    /// <summary>
    /// Finishes a save of <paramref name="jsonPath"/> that was stopped after its journal was in place, so that a reader
    /// sees the new pair rather than half of it; a save that never got that far is left alone (it may still be under
    /// way in another process, and the old pair is whole). The level loader calls this before it reads a level file.
    /// </summary>
    /// <returns>Whether a stopped save was found. A folder that cannot be written keeps what it holds.</returns>
    public static bool FinishStoppedSave(string jsonPath)
    {
        jsonPath = Path.GetFullPath(jsonPath);
        if (!File.Exists(JournalPath(jsonPath)))
        {
            return false;
        }

        try
        {
            FinishJournaled(jsonPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left for the editor's next save or opening, which reports what it cannot do.
        }

        return true;
    }

    private static void FinishJournaled(string jsonPath)
    {
        var journal = JournalPath(jsonPath);
        if (!File.Exists(journal))
        {
            return;
        }

        var folder = Path.GetDirectoryName(jsonPath)!;
        var names = File.ReadAllLines(journal);
        if (names is [var pngName, var jsonName, ..])
        {
            MoveIfThere(Path.Combine(folder, pngName), Path.ChangeExtension(jsonPath, ".png"));
            MoveIfThere(Path.Combine(folder, jsonName), jsonPath);
        }

        File.Delete(journal);
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through a flushed temporary file beside it; the
    /// temporary files that a stopped replacement of the same file left are removed first.
    /// </summary>
    public static void ReplaceFile(string path, byte[] bytes)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        foreach (var leftover in Directory.EnumerateFiles(folder, TemporaryPrefix(path) + "*.tmp"))
        {
            TryDelete(leftover);
        }

        var written = new List<string>();
        try
        {
            File.Move(WriteTemporary(path, bytes, written), path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            written.ForEach(TryDelete);
            throw;
        }
    }

    private static void Done(int step) => StepDone?.Invoke(Steps[step]);

    private static string JournalPath(string jsonPath) => Path.Combine(Path.GetDirectoryName(jsonPath)!, "." + Path.GetFileName(jsonPath) + ".save");

    /// <summary>The start of the names of a file's temporary files: <c>.NAME.</c>, then a GUID and <c>.tmp</c>.</summary>
    private static string TemporaryPrefix(string target) => "." + Path.GetFileName(target) + ".";

    /// <summary>A flushed temporary file named after <paramref name="target"/> in its folder, noted in <paramref name="written"/>.</summary>
    private static string WriteTemporary(string target, byte[] bytes, List<string> written)
    {
        var path = Path.Combine(Path.GetDirectoryName(target)!, TemporaryPrefix(target) + Guid.NewGuid().ToString("N") + ".tmp");
        written.Add(path);
        return WriteFlushed(path, bytes);
    }

    private static string WriteFlushed(string path, byte[] bytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            return path;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(path);
            throw;
        }
    }

    private static void MoveIfThere(string temporary, string target)
    {
        if (File.Exists(temporary))
        {
            File.Move(temporary, target, overwrite: true);
        }
    }

    /// <summary>A temporary file of the writer before this one: a dot, 32 hexadecimal digits, <c>.tmp</c>.</summary>
    private static bool IsOlderWritersTemporary(string name) =>
        name.Length == 1 + 32 + 4 && name[0] == '.' && name.EndsWith(".tmp", StringComparison.Ordinal) && !name.AsSpan(1, 32).ContainsAnyExcept(HexDigits);

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left for the next recovery.
        }
    }
}
