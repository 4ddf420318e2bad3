namespace Lumidot.Engine.Time;

/// <summary>The calendar time, for values that leave the game (run identifiers, event timestamps).</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}

/// <summary>The machine's calendar clock.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // The one place that reads the machine's clock.
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A calendar clock that moves only when told; for tests.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;
}
