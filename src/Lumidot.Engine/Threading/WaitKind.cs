/*
 * Selects the scheduler's wait test; None, the default, passes at once.
 */
namespace Lumidot.Engine.Threading;

internal enum WaitKind
{
    None,
    NextFrame,
    GameTime,
    RealTime,
    Task,
    Routine,
    Condition,
}
