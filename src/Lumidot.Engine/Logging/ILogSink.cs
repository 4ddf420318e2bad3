namespace Lumidot.Engine.Logging;

/// <summary>Receives every line written to the <see cref="Log"/>. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
