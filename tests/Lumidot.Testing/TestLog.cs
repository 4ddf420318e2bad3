using Lumidot.Engine.Logging;

namespace Lumidot.Testing;

/// <summary>
/// Captures the engine log's lines of one test: only those logged in the calling flow of execution (the test, and the
/// work it starts), so that tests running side by side do not read each other's lines from the one process-wide log.
/// </summary>
public static class TestLog
{
    private static readonly AsyncLocal<object?> Flow = new();

    /// <summary>Sends this flow's lines to <paramref name="sink"/> until the result is disposed.</summary>
    public static IDisposable Capture(ILogSink sink)
    {
        var flow = Flow.Value ??= new object();
        return Log.AddSink(new FlowSink(sink, flow));
    }

    private sealed class FlowSink(ILogSink inner, object flow) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (ReferenceEquals(Flow.Value, flow))
            {
                inner.Write(level, message);
            }
        }
    }
}
