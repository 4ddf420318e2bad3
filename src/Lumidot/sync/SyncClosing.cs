using Lumidot.Engine;

namespace Game.Code.Sync;

/// <summary>
/// The writes of the online copy that a closing game started and that the host lets finish (within a bound) before it
/// takes the online services down. One per engine.
/// </summary>
public sealed class SyncClosing
{
    private readonly List<Task> _writes = [];

    public static SyncClosing For(GameEngine engine) => engine.GetOrAddService(static _ => new SyncClosing());

    public void Add(Task write)
    {
        lock (_writes)
        {
            _writes.Add(write);
        }
    }

    /// <summary>Waits until every write added so far has ended, or <paramref name="bound"/> has passed; true when they all ended.</summary>
    public async Task<bool> WaitAsync(TimeSpan bound)
    {
        Task[] writes;
        lock (_writes)
        {
            writes = [.. _writes];
        }

        try
        {
            await Task.WhenAll(writes).WaitAsync(bound).ConfigureAwait(false);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
        catch (Exception)
        {
            // A failed write ended too; the round has said why.
            return true;
        }
    }
}
