namespace Lumidot.Engine.Threading;

/// <summary>Yielded by a routine: continue once this much real time has passed.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
