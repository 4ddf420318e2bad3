namespace Lumidot.Engine.Logging;

/// <summary>
/// The engine's log: three levels, any number of sinks. Game lines carry their origin in the form
/// "Class::Method -- message" (see <see cref="Origin"/>); the log itself adds nothing to a message,
/// sinks decorate it as they like. Thread-safe.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static ILogSink[] _sinks = [];
    private static int _sinkFailureReported;

    /// <summary>Adds a sink; returns a handle that removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }

        return new Subscription(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that ended a pass, a routine or a callback, with its stack trace.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context} -- {exception}");

    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            // Logging never throws into the code that logs: a sink that fails loses the line, the others still get it.
            try
            {
                sink.Write(level, message);
            }
            catch (Exception exception)
            {
                ReportSinkFailure(sink, exception);
            }
        }
    }

    private static void ReportSinkFailure(ILogSink sink, Exception exception)
    {
        if (Interlocked.Exchange(ref _sinkFailureReported, 1) != 0)
        {
            return;
        }

        try
        {
            Console.Error.WriteLine($"[Error] Log::Write -- the log sink {sink.GetType().Name} failed and loses lines: {exception.Message}");
        }
        catch (IOException)
        {
            // Standard error is gone as well.
        }
    }

    /// <summary>Formats a game line: "Class::Method -- message".</summary>
    public static string Origin(string className, string method, string message) => $"{className}::{method} -- {message}";

    private sealed class Subscription(ILogSink sink) : IDisposable
    {
        public void Dispose() => RemoveSink(sink);
    }
}
