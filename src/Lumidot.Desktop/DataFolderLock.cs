using Lumidot.Engine.Storage;

namespace Lumidot.Desktop;

/// <summary>
/// One game per data folder: the lock file in the folder is held open exclusively while the game runs. The operating
/// system drops the lock with the process, so a game that was killed never leaves a stale lock behind (on Unix the
/// exclusive open is an advisory whole-file lock; the file itself stays and means nothing on its own).
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lumidot.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file)
    {
        _file = file;
    }

    /// <summary>What came of trying to take the lock.</summary>
    public enum Outcome
    {
        Acquired,

        /// <summary>Another running game holds it.</summary>
        HeldElsewhere,

        /// <summary>The lock file cannot be opened for writing (a read-only folder or file, a folder of that name).</summary>
        CannotLock,
    }

    /// <summary>
    /// Takes the folder's lock. Anything but <see cref="Outcome.Acquired"/> means that the game must not play on the
    /// folder: without the lock a second game would not be stopped. <paramref name="problem"/> says why the lock
    /// could not be taken at all.
    /// </summary>
    public static Outcome TryAcquire(string dataDirectory, out DataFolderLock folderLock, out string? problem)
    {
        var path = Path.Combine(dataDirectory, FileName);
        problem = null;
        folderLock = new DataFolderLock(null);
        try
        {
            folderLock = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Acquired;
        }
        catch (IOException error) when (IsLockedElsewhere(error))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = Directory.Exists(path) ? $"{FileName} is a folder" : Describe(error);
            return Outcome.CannotLock;
        }
    }

    /// <summary>Why a file operation on the data folder failed, in a player's words where the cause is a common one.</summary>
    public static string Describe(Exception error) => error switch
    {
        UnauthorizedAccessException => "access is denied",
        ArgumentException => "the path is empty or not a path",
        _ when StorageErrors.IsDiskFull(error) => "the disk is full",
        _ => error.Message,
    };

    public void Dispose() => _file?.Dispose();

    /// <summary>The open failed only because another open of the file holds its lock.</summary>
    private static bool IsLockedElsewhere(IOException error)
    {
        if (OperatingSystem.IsWindows())
        {
            // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
            return (error.HResult & 0xFFFF) is 32 or 33;
        }

        // On Unix the error is the errno of the failed non-blocking flock: EWOULDBLOCK (11 on Linux, 35 on the BSDs).
        return error.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
