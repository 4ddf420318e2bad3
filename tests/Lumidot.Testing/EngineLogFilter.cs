using Lumidot.Engine;
using Lumidot.Engine.Logging;

namespace Lumidot.Testing;

/// <summary>
/// Passes on only the lines logged while one of a test's own engines is <see cref="GameEngine.Current"/>, so that
/// tests running side by side do not read each other's lines from the one process-wide log.
/// </summary>
public sealed class EngineLogFilter(ILogSink inner, Func<GameEngine, bool> owns) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (GameEngine.Current is { } engine && owns(engine))
        {
            inner.Write(level, message);
        }
    }
}
