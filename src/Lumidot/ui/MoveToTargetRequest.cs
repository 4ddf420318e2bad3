namespace Game.Code.Controller.Behavior;

/// <summary>A request to fly reward icons to a target.</summary>
public sealed class MoveToTargetRequest
{
}
