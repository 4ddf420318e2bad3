namespace Lumidot.Engine.Threading;

/// <summary>Yielded by a routine: continue once this much scaled game time has passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
