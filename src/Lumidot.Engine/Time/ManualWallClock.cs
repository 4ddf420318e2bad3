namespace Lumidot.Engine.Time;

/// <summary>A calendar clock that moves only when told; for tests.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime UtcNow { get; set; } = start;

    public void Advance(TimeSpan by) => UtcNow += by;
}
