/*
 * Queues each level and message pair in arrival order in a concurrent queue, so threads can log
 * while a reader works on array copies that later writes leave unchanged.
 */
using System.Collections.Concurrent;

namespace Lumidot.Engine.Logging;

/// <summary>Keeps every line in memory; tests read it back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines.ToArray();

    public IReadOnlyList<string> Messages => _lines.Select(l => l.Message).ToArray();

    public void Write(LogLevel level, string message) => _lines.Enqueue((level, message));

    public void Clear() => _lines.Clear();
}
