using Lumidot.Engine.Ui;

namespace Lumidot.Engine.Tweening;

/// <summary>Tweens of UI parts, made in the tween engine of their game engine and targeted at the part.</summary>
public static class UiTweenExtensions
{
    /// <summary>Fades the group's alpha to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static FloatTweener TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        TweenEngine.Of(group.Engine).To(() => group.Alpha, a => group.Alpha = a, endValue, duration).SetTarget(group);

    /// <summary>Tweens the graphic's colour (alpha included).</summary>
    public static RgbaTweener TweenColor(this Graphic graphic, Rgba endValue, float duration) =>
        TweenEngine.Of(graphic.Engine).To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>Reveals <paramref name="endValue"/> (null: the empty text) over the text's present value.</summary>
    public static TextTweener TweenText(this Text text, string? endValue, float duration) =>
        TweenEngine.Of(text.Engine).ToText(() => text.Value, v => text.Value = v, endValue, duration).SetTarget(text);

    /// <summary>Tweens the anchored position (canvas units), targeted at the rectangle's transform.</summary>
    public static Vec2Tweener TweenAnchoredPosition(this RectTransform rect, Vec2 endValue, float duration) =>
        TweenEngine.Of(rect.GameObject.Engine).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endValue, duration).SetTarget(rect);
}
