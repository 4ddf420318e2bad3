namespace Lumidot.Engine.Time;

/// <summary>The calendar time, for values that leave the game (run identifiers, event timestamps).</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
