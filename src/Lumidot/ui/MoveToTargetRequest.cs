using Lumidot.Engine.Scene;
using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Behavior;

/// <summary>A request to fly reward objects to a target; a plain value, passed by copy.</summary>
public struct MoveToTargetRequest
{
    /// <summary>The pool the objects come from.</summary>
    public MovableType MovableType;

    /// <summary>How many objects fly; values below 1 count as 1.</summary>
    public int Quantity;

    /// <summary>World units: where the objects start.</summary>
    public Vec2 StartPosition;

    /// <summary>World units, or a position on the UI canvas when <see cref="TargetIsUI"/>.</summary>
    public Vec2 TargetPosition;

    /// <summary>Seconds of each object's flight; 0 or less means 1.</summary>
    public float Duration;

    /// <summary>Whether <see cref="TargetPosition"/> is a position on the UI canvas.</summary>
    public bool TargetIsUI;

    /// <summary>The easing of each flight; unset means InExpo.</summary>
    public Ease Ease;

    /// <summary>Called with an object's index when it arrives.</summary>
    public Action<int>? OnSingleComplete;

    /// <summary>Called when the object with the last index arrives.</summary>
    public Action? OnAllComplete;

    public MovableMovementType MovementType;

    /// <summary>Whether the start points are scattered around <see cref="StartPosition"/>.</summary>
    public bool RandomStartPosition;

    /// <summary>World units: the scatter radius; exactly 0 means 0.2.</summary>
    public float RandomStartPositionMaxRadius;

    /// <summary>Called with an object's index and the object as it starts, to dress it (a picture's sprite); may be empty.</summary>
    public Action<int, SceneObject>? OnLaunch;

    /// <summary>
    /// How much larger than in world units the hop of a jump and the swing of an arc are (a flight across a canvas
    /// counts in pixels); 0 means 1.
    /// </summary>
    public float PathScale;
}
