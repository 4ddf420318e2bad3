namespace Lumidot.Engine.Storage;

/// <summary>Names the reason a file could not be written, in the words a player reads in the log.</summary>
public static class StorageErrors
{
    // ENOSPC on Linux and macOS (.NET gives the error number as the HResult there); ERROR_HANDLE_DISK_FULL and
    // ERROR_DISK_FULL on Windows (inside an HRESULT).
    private const int NoSpaceErrorNumber = 28;
    private const int WindowsHandleDiskFull = 39;
    private const int WindowsDiskFull = 112;

    /// <summary>The HResult of the <see cref="IOException"/> that a write to a full disk throws on this platform.</summary>
    public static int DiskFullHResult => OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : NoSpaceErrorNumber;

    public static bool IsDiskFull(Exception exception) =>
        exception is IOException io && (OperatingSystem.IsWindows()
            ? (io.HResult & 0xFFFF) is WindowsHandleDiskFull or WindowsDiskFull
            : io.HResult == NoSpaceErrorNumber);

    /// <summary>"the disk is full", or the system's own message for another failure.</summary>
    public static string Describe(Exception exception) =>
        IsDiskFull(exception) ? "the disk is full" : exception.Message;
}
