using Game.Code.Controller.GameSystem;
using Game.Code.View.Canvas;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// Moves from one level to the next by a fade instead of a cut: <see cref="CoverThen"/> draws the curtain over the
/// board (<see cref="CoverSeconds"/>), then runs what changes the level; the new level is built and framed under it,
/// and once it reports ready the curtain clears (<see cref="RevealSeconds"/>). No frame therefore shows the old
/// board torn down or the new one before its camera framing. A level that becomes ready without a cover (the first
/// one, Retry, a menu pick) is shown as before. Fades run on real time; main thread only.
/// </summary>
public sealed class LevelFadePresenter : AbstractController
{
    public const float CoverSeconds = 0.25f;
    public const float RevealSeconds = 0.35f;

    private UiLevelFadeView? _view;
    private NotificationService _notificationService = null!;
    private bool _covered;

    public override void OnInit()
    {
        _view = InstanceContainer.Find<UiLevelFadeView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        if (_view is not null)
        {
            Clear(_view);
        }
    }

    public override void SubscribeEvents() => _notificationService.OnLevelReady += HandleLevelReady;

    public override void UnsubscribeEvents() => _notificationService.OnLevelReady -= HandleLevelReady;

    /// <summary>Fades the curtain in over the board, then runs <paramref name="change"/> (at once where the scene has no curtain).</summary>
    public void CoverThen(Action change)
    {
        if (_view is not { } view)
        {
            change();
            return;
        }

        _covered = true;
        var group = view.CanvasGroup;
        TweenEngine.Of(group.Engine).Kill(group);
        group.GameObject.SetActive(true);
        group.BlocksRaycasts = true;
        group.TweenAlpha(1f, CoverSeconds).SetRealTime().OnComplete(change);
    }

    private void HandleLevelReady()
    {
        if (!_covered || _view is not { } view)
        {
            return;
        }

        _covered = false;
        var group = view.CanvasGroup;
        TweenEngine.Of(group.Engine).Kill(group);
        group.Alpha = 1f;

        // The new board takes touches at once: the player may tap as it shows through.
        group.BlocksRaycasts = false;
        group.TweenAlpha(0f, RevealSeconds).SetRealTime().OnComplete(() => Clear(view));
    }

    private static void Clear(UiLevelFadeView view)
    {
        view.CanvasGroup.Alpha = 0f;
        view.CanvasGroup.BlocksRaycasts = false;
        view.CanvasGroup.GameObject.SetActive(false);
    }
}
