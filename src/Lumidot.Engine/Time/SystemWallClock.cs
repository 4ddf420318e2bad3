/*
 * Reads system UTC afresh on each access, so it can jump when adjusted.
 */
namespace Lumidot.Engine.Time;

/// <summary>The machine's calendar clock.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // The one place that reads the machine's clock.
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
