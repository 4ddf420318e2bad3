namespace Lumidot.Engine.Input;

/// <summary>What happened to a finger in an injected or device event.</summary>
public enum FingerPhase
{
    Down,
    Move,
    Up,
}
