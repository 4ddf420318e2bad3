namespace Lumidot.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over its duration. <see cref="Unset"/> means "the engine's default ease"
/// (<see cref="TweenEngine.DefaultEase"/>, OutQuad unless changed).
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutBounce,
    InExpo,
    OutExpo,

    /// <summary>Overshoots and wobbles around the end value; its parameter is the period (fraction of the duration).</summary>
    OutElastic,
}
