namespace Game.Code.Controller.Behavior;

/// <summary>The path a flying reward takes to its target.</summary>
public enum MovableMovementType
{
    Linear = 0,
    RandomArc = 1,
    Jump = 2,
}
