using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Tweening;

/// <summary>Which value of a transform a <see cref="TransformTweener"/> moves.</summary>
internal enum TransformValue : byte
{
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>
/// A <see cref="Vec3Tweener"/> of a transform's position, local position or local scale that reads and writes the
/// transform itself: one object per tween, no getter and setter closures.
/// </summary>
internal sealed class TransformTweener(Transform transform, TransformValue value, Vec3 endValue, float duration)
    : Vec3Tweener(endValue, duration)
{
    protected override Vec3 Read() => value switch
    {
        TransformValue.Position => transform.Position,
        TransformValue.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    protected override void Write(Vec3 v)
    {
        switch (value)
        {
            case TransformValue.Position:
                transform.Position = v;
                break;
            case TransformValue.LocalPosition:
                transform.LocalPosition = v;
                break;
            default:
                transform.LocalScale = v;
                break;
        }
    }
}
