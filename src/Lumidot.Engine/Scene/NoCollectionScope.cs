using System.Runtime;

namespace Lumidot.Engine.Scene;

/// <summary>
/// Keeps the garbage collector out of a burst of allocation whose objects all live on (a board of thousands of scene
/// objects built in one go): every collection during such a burst only copies what was just made. Entered with the
/// expected bytes; when the runtime cannot promise them (too large, already in such a scope, not enough memory) the
/// work runs as it would without it. Leaving an entered scope promotes what it made at once (one collection of the
/// young generations), so that the cost stays in the frame of the burst rather than in some later frame. Main thread.
/// </summary>
public readonly struct NoCollectionScope : IDisposable
{
    private readonly bool _entered;

    private NoCollectionScope(bool entered) => _entered = entered;

    /// <summary>Whether the scope holds the collector off (false: the work runs with collections as usual).</summary>
    public bool IsEntered => _entered;

    /// <summary>Asks the runtime to hold collections off for <paramref name="bytes"/> of allocation.</summary>
    public static NoCollectionScope TryEnter(long bytes)
    {
        if (bytes <= 0 || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return default;
        }

        try
        {
            return new NoCollectionScope(GC.TryStartNoGCRegion(bytes, disallowFullBlockingGC: true));
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than the runtime can set aside at once.
            return default;
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>
    /// Lets the collector run again and promotes what the scope made; a scope the work outgrew (the runtime collected
    /// anyway) just ends.
    /// </summary>
    public void Dispose()
    {
        if (!_entered || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The runtime ended the region itself (the work allocated more than it asked for) and has collected.
            return;
        }

        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
