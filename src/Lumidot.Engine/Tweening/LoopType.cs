namespace Lumidot.Engine.Tweening;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Odd passes play the previous pass in reverse: start → end → start → …</summary>
    Yoyo,
}
