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

    /// <summary>
    /// Takes the folder's lock. False when another running game holds it. When the lock file cannot be made at all
    /// (a read-only folder, say), the game goes on unlocked: <paramref name="problem"/> says why.
    /// </summary>
    public static bool TryAcquire(string dataDirectory, out DataFolderLock folderLock, out string? problem)
    {
        var path = Path.Combine(dataDirectory, FileName);
        problem = null;
        try
        {
            folderLock = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException error) when (IsLockedElsewhere(error))
        {
            folderLock = new DataFolderLock(null);
            return false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder cannot be locked ({error.Message}); a second game on it would not be stopped";
            folderLock = new DataFolderLock(null);
            return true;
        }
    }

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
