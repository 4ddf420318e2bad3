/*
 * Queues posted continuations for the scheduler's next pump; a send runs inline at once, and only
 * on the main thread.
 */
namespace Lumidot.Engine.Threading;

/// <summary>Sends awaited continuations back to the main thread's scheduler.</summary>
public sealed class MainThreadSynchronizationContext(MainThreadScheduler scheduler) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => scheduler.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (scheduler.IsMainThread)
        {
            d(state);
            return;
        }

        throw new InvalidOperationException("Send from another thread would block it on the main thread; use Post.");
    }

    /// <summary>
    /// No state is held beyond the scheduler, so a copy can be the same instance.
    /// </summary>
    public override SynchronizationContext CreateCopy() => this;
}
