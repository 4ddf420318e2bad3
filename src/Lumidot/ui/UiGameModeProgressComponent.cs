using Lumidot.Engine;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Game.Code.View.Canvas;

/// <summary>A game mode's progress fill: a bar whose fill image spans the finished share of its track.</summary>
public class UiGameModeProgressComponent : Component
{
    public Image filImage = null!;

    /// <summary>The finished share, 0 to 1, that the fill shows.</summary>
    public float Fill { get; private set; }

    /// <summary>Stretches the fill over <paramref name="share"/> (clamped to 0..1) of the track, from its left end.</summary>
    public void SetFill(float share)
    {
        Fill = Math.Clamp(share, 0f, 1f);
        if (filImage.Transform is RectTransform rect)
        {
            rect.AnchorMin = Vec2.Zero;
            rect.AnchorMax = new Vec2(Fill, 1f);
            rect.SizeDelta = Vec2.Zero;
            rect.AnchoredPosition = Vec2.Zero;
        }

        filImage.Enabled = Fill > 0f;
    }
}
