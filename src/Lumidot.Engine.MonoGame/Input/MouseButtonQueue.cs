using System.Collections.Concurrent;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>
/// The left button's presses and releases between two frames, oldest first. Filled by the window system's event
/// callback (on whichever thread pumps the events), emptied by the input module on the main thread.
/// </summary>
public sealed class MouseButtonQueue
{
    private readonly ConcurrentQueue<MouseButtonEvent> _events = new();

    public void Add(MouseButtonEvent buttonEvent) => _events.Enqueue(buttonEvent);

    public bool TryTake(out MouseButtonEvent buttonEvent) => _events.TryDequeue(out buttonEvent);

    public void Clear() => _events.Clear();
}
