using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>
/// Keeps a fixed-size card inside its parent's rectangle: the object's own scale becomes the largest one, at most 1,
/// at which its rectangle and a margin on every side fit the parent. It is re-checked after every frame's updates,
/// so a resized window lays the card out again before the next drawing. Put it on a wrapper above the subtree that a
/// screen animates, since the staggered opening owns the scales below.
/// </summary>
public sealed class UiFitToParent : Component
{
    /// <summary>Canvas units kept free around the card.</summary>
    public float Margin { get; set; } = 24f;

    /// <summary>The scale applied at the last check.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Applies the scale at which the card fits its parent now.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent)
        {
            return;
        }

        var room = parent.Size;
        var size = rect.Size;
        var scale = 1f;
        if (size.X > 0f && size.Y > 0f)
        {
            scale = MathF.Min(1f, MathF.Min(MathF.Max(0f, room.X - 2f * Margin) / size.X, MathF.Max(0f, room.Y - 2f * Margin) / size.Y));
        }

        Scale = scale;
        var wanted = new Vec3(scale, scale, 1f);
        if (rect.LocalScale != wanted)
        {
            rect.LocalScale = wanted;
        }
    }
}
