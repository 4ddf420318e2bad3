namespace Lumidot.Engine.Threading;

/// <summary>A handle to a delayed call; cancelling it keeps the call from running.</summary>
public sealed class DelayedCall
{
    public bool IsCancelled { get; private set; }

    public void Cancel() => IsCancelled = true;
}
