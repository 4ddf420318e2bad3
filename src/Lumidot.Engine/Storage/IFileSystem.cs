namespace Lumidot.Engine.Storage;

/// <summary>
/// The few file operations that the preference store and the file log need, so that a test can put a failing disk
/// behind them. <see cref="PhysicalFileSystem"/> is the machine's own. Implementations are thread-safe.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or replaces <paramref name="path"/> with <paramref name="bytes"/>, flushed to the disk before it returns.</summary>
    void WriteAllBytesFlushed(string path, ReadOnlySpan<byte> bytes);

    void Move(string source, string destination, bool overwrite);

    void Delete(string path);

    void CreateDirectory(string path);

    /// <summary>Opens <paramref name="path"/> for appending (created when missing), unbuffered; others may read it meanwhile.</summary>
    Stream OpenAppend(string path);
}
