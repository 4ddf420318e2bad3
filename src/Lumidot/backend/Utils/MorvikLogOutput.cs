/*
 * Keeps a minimum log level and an optional text file: WriteToFile opens it, WriteLine stamps and
 * appends to it, and StopFileOutput closes it. The writer and its clock change together under one
 * lock, so a line being written keeps its writer and clock to the end. The level is only stored
 * here; MorvikLogger compares against it before calling WriteLine.
 */
using System.Globalization;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;

namespace Morvik.Utils;

/// <summary>The maker's log settings of one engine: the lowest level written and the optional file. Thread-safe.</summary>
public sealed class MorvikLogOutput
{
    private readonly Lock _fileGate = new();
    private StreamWriter? _file;
    private IWallClock? _fileClock;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void WriteToFile(string path, IWallClock clock)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Opened before the old writer is touched, so a path that cannot be opened throws and
        // leaves the current file in use.
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        lock (_fileGate)
        {
            _file?.Dispose();
            _file = writer;
            _fileClock = clock;
        }
    }

    public void StopFileOutput()
    {
        lock (_fileGate)
        {
            _file?.Dispose();
            _file = null;
            _fileClock = null;
        }
    }

    internal void WriteLine(LogLevel level, string line)
    {
        lock (_fileGate)
        {
            if (_file is null)
            {
                return;
            }

            var time = _fileClock!.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            _file.WriteLine($"{time} {level.ToString().ToUpperInvariant()} {line}");
        }
    }
}
