using Lumidot.Engine.Tweening;
using Lumidot.Engine.Ui;

namespace Game.Code.Controller.Utils;

/// <summary>
/// Opens and closes a screen's canvas group, at once or with a 0.2 s fade (default ease, game time). The input
/// flags always switch at once, so a fading-in screen already accepts taps and a fading-out one refuses them.
/// A new fade stops the group's running one where it is. Main thread; nothing here waits for a tween.
/// </summary>
public static class CanvasGroupHelper
{
    /// <summary>Seconds of the fades of <see cref="EnableAsync"/> and <see cref="DisableAsync"/>.</summary>
    public const float FadeSeconds = 0.2f;

    public static void Enable(CanvasGroup group) => Set(group, true, 1f);

    public static void Disable(CanvasGroup group) => Set(group, false, 0f);

    /// <summary>Accepts input at once, then fades the alpha to 1.</summary>
    public static Tween EnableAsync(CanvasGroup group) => Fade(group, true, 1f);

    /// <summary>Refuses input at once, then fades the alpha to 0.</summary>
    public static Tween DisableAsync(CanvasGroup group) => Fade(group, false, 0f);

    private static void Set(CanvasGroup group, bool enable, float alpha)
    {
        group.SetInteractability(enable);
        group.Alpha = alpha;
    }

    private static Tween Fade(CanvasGroup group, bool enable, float alpha)
    {
        group.SetInteractability(enable);
        TweenEngine.Of(group.Engine).Kill(group);
        return group.TweenAlpha(alpha, FadeSeconds);
    }
}
