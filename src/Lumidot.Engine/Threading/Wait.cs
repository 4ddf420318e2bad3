/*
 * Records a routine's wait: Until for clocks and frames, Target otherwise.
 */
namespace Lumidot.Engine.Threading;

internal readonly record struct Wait(WaitKind Kind, double Until, object? Target);
