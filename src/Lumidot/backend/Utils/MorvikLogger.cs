using System.Collections.Concurrent;
using System.Globalization;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;

namespace Morvik.Utils;

/// <summary>
/// The maker's logging front: one logger per named context (<c>MorvikLogger.For("PlayfabAnalytics")</c>). Every line
/// goes to the engine's <see cref="Log"/> as "[Context] message" and, once <see cref="WriteToFile"/> was called, also
/// to a text file with its time and level. Thread-safe.
/// </summary>
public sealed class MorvikLogger
{
    private static readonly ConcurrentDictionary<string, MorvikLogger> Loggers = new(StringComparer.Ordinal);
    private static readonly Lock FileGate = new();
    private static StreamWriter? _file;
    private static IWallClock? _fileClock;

    private MorvikLogger(string context) => Context = context;

    public string Context { get; }

    /// <summary>Lines below this level are dropped, in the engine log and in the file alike.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>The logger of <paramref name="context"/>; the same object for the same name.</summary>
    public static MorvikLogger For(string context)
    {
        ArgumentException.ThrowIfNullOrEmpty(context);
        return Loggers.GetOrAdd(context, static name => new MorvikLogger(name));
    }

    /// <summary>Also appends every line to <paramref name="path"/>, stamped with <paramref name="clock"/>'s time.</summary>
    public static void WriteToFile(string path, IWallClock clock)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        lock (FileGate)
        {
            _file?.Dispose();
            _file = writer;
            _fileClock = clock;
        }
    }

    /// <summary>Stops the file output and closes the file.</summary>
    public static void StopFileOutput()
    {
        lock (FileGate)
        {
            _file?.Dispose();
            _file = null;
            _fileClock = null;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var line = $"[{Context}] {message}";
        Log.Write(level, line);
        lock (FileGate)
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
