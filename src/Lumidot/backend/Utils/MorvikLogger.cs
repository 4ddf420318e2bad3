using System.Collections.Concurrent;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Time;
using Morvik.Framework;

namespace Morvik.Utils;

/// <summary>
/// The maker's logging front: one logger per named context (<c>MorvikLogger.For("PlayfabAnalytics")</c>). Every line
/// goes to the engine's <see cref="Log"/> as "[Context] message" and, once <see cref="WriteToFile"/> was called, also
/// to a text file with its time and level. The level and the file belong to the running engine
/// (<see cref="MorvikLogOutput"/>). Thread-safe.
/// </summary>
public sealed class MorvikLogger
{
    private static readonly ConcurrentDictionary<string, MorvikLogger> Loggers = new(StringComparer.Ordinal);

    private MorvikLogger(string context) => Context = context;

    public string Context { get; }

    /// <summary>Lines below this level are dropped, in the engine log and in the file alike; set per engine.</summary>
    public static LogLevel MinimumLevel
    {
        get => Output?.MinimumLevel ?? LogLevel.Info;
        set => PerEngine.Of<MorvikLogOutput>().MinimumLevel = value;
    }

    /// <summary>The level and file of the running engine; none outside an engine (the defaults hold).</summary>
    private static MorvikLogOutput? Output => GameEngine.Current is { } engine ? PerEngine.Of<MorvikLogOutput>(engine) : null;

    /// <summary>The logger of <paramref name="context"/>; the same object for the same name.</summary>
    public static MorvikLogger For(string context)
    {
        ArgumentException.ThrowIfNullOrEmpty(context);
        return Loggers.GetOrAdd(context, static name => new MorvikLogger(name));
    }

    /// <summary>Also appends every line of the running engine to <paramref name="path"/>, stamped with <paramref name="clock"/>'s time.</summary>
    public static void WriteToFile(string path, IWallClock clock) => PerEngine.Of<MorvikLogOutput>().WriteToFile(path, clock);

    /// <summary>Stops the running engine's file output and closes the file.</summary>
    public static void StopFileOutput() => Output?.StopFileOutput();

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message) => Write(Output, level, message);

    /// <summary>
    /// The level and file output of the running engine, for code that logs from another thread later: a worker
    /// takes it on the main thread and hands it to <see cref="Write(MorvikLogOutput?, LogLevel, string)"/>.
    /// </summary>
    internal static MorvikLogOutput? CurrentOutput => Output;

    /// <summary>Writes a line through <paramref name="output"/> (the defaults when null), from any thread.</summary>
    internal void Write(MorvikLogOutput? output, LogLevel level, string message)
    {
        if (level < (output?.MinimumLevel ?? LogLevel.Info))
        {
            return;
        }

        var line = $"[{Context}] {message}";
        Log.Write(level, line);
        output?.WriteLine(level, line);
    }
}
