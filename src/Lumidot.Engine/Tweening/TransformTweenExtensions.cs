using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tweening;

/// <summary>
/// Tweens of a transform, made in the tween engine of the transform's game engine and targeted at the transform,
/// so that <c>transform.KillTweens()</c> (or <see cref="TweenEngine.Kill"/> with the transform) stops them. Each is one
/// object that moves the transform itself (no closures).
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Tweens the world position to <paramref name="endValue"/> (world units) over <paramref name="duration"/> seconds.</summary>
    public static Vec3Tweener TweenPosition(this Transform transform, Vec3 endValue, float duration) =>
        TweensOf(transform).Add<Vec3Tweener>(new TransformTweener(transform, TransformValue.Position, endValue, duration)).SetTarget(transform);

    /// <summary>Tweens the local position to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Vec3Tweener TweenLocalPosition(this Transform transform, Vec3 endValue, float duration) =>
        TweensOf(transform).Add<Vec3Tweener>(new TransformTweener(transform, TransformValue.LocalPosition, endValue, duration)).SetTarget(transform);

    /// <summary>Tweens the local scale to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Vec3Tweener TweenScale(this Transform transform, Vec3 endValue, float duration) =>
        TweensOf(transform).Add<Vec3Tweener>(new TransformTweener(transform, TransformValue.LocalScale, endValue, duration)).SetTarget(transform);

    /// <summary>Tweens the local scale to <paramref name="endValue"/> on all three axes.</summary>
    public static Vec3Tweener TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vec3(endValue, endValue, endValue), duration);

    /// <summary>Tweens one axis of the world position (the other axes stay free for other tweens).</summary>
    public static Vec3Tweener TweenPositionAxis(this Transform transform, AxisConstraint axis, float endValue, float duration) =>
        transform.TweenPosition(new Vec3(endValue, endValue, endValue), duration).SetAxis(axis);

    /// <summary>Kills the tweens targeted at this transform (see <see cref="TweenEngine.Kill"/>); returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.GameObject.Engine.TryGetService<TweenEngine>(out var tweens) ? tweens.Kill(transform, complete) : 0;

    private static TweenEngine TweensOf(Transform transform) => TweenEngine.Of(transform.GameObject.Engine);
}
