using System.Globalization;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Tweening;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The star-rating level-complete screen: <see cref="Show"/> opens it with its feedback player, fills the rows and
/// pops their stars in on real time; each of its three buttons hides it (input refused at once), and the end of the
/// close sequence takes the panel and effects away. No shipped flow registers it; a scene flow may.
/// </summary>
public sealed class LevelCompletePresenter : AbstractController
{
    /// <summary>Real seconds a star takes to grow in.</summary>
    public const float StarGrowSeconds = 0.5f;

    /// <summary>Real seconds between the stars of one row, both for growing and for shining.</summary>
    public const float StarStaggerSeconds = 0.25f;

    private UiLevelCompleteView _view = null!;
    private NotificationService _notificationService = null!;
    private GameDefinitions _gameDefinitions = null!;
    private AudioService _audioService = null!;

    public override void OnInit()
    {
        _view = InstanceContainer.Resolve<UiLevelCompleteView>();
        _notificationService = InstanceContainer.Resolve<NotificationService>();
        _gameDefinitions = InstanceContainer.Resolve<GameDefinitions>();
        _audioService = InstanceContainer.Resolve<AudioService>();
        _view.vfxGameObject.SetActive(false);
        _view.mainPanelGameObject.SetActive(false);
    }

    public override void SubscribeEvents()
    {
        _view.continueButton.OnClick += HandleContinueButtonClick;
        _view.retryButton.OnClick += HandleRetryButtonClick;
        _view.levelSelectionButton.OnClick += HandleLevelSelectionButtonClick;
        _view.mmfClose.Completed += HandleCloseComplete;
    }

    public override void UnsubscribeEvents()
    {
        _view.continueButton.OnClick -= HandleContinueButtonClick;
        _view.retryButton.OnClick -= HandleRetryButtonClick;
        _view.levelSelectionButton.OnClick -= HandleLevelSelectionButtonClick;
        _view.mmfClose.Completed -= HandleCloseComplete;
    }

    public void Show()
    {
        _view.mainPanelGameObject.SetActive(true);
        _view.mmfOpen.Play();
        _view.mainCanvasGroup.SetInteractability(true);

        var culture = CultureInfo.InvariantCulture;
        _view.collectablesInfoText.Value = string.Format(culture, "{0:0} / {1:0}", 0, 0);
        _view.livesInfoText.Value = string.Format(culture, "{0:0}", 0);
        _view.endGoalInfoText.Value = string.Format(culture, "{0:0} / 3", 1);

        AnimateStars(_view.collectablesStarsGroup, 1, 1f);
        AnimateStars(_view.livesStarsGroup, 1, 1.5f);
        AnimateStars(_view.endGoalStarsGroup, 1, 2f);
        AnimateStars(_view.mainStarsGroup, 1, 3f);

        if (_view.catReactionSprites.Length > 0)
        {
            _view.livesIconImage.Sprite = _view.catReactionSprites[0];
        }

        _view.vfxGameObject.SetActive(true);
    }

    public void Hide()
    {
        _view.mmfClose.Play();
        _view.mainCanvasGroup.SetInteractability(false);
    }

    public void HandleContinueButtonClick() => Hide();

    public void HandleRetryButtonClick() => Hide();

    public void HandleLevelSelectionButtonClick() => Hide();

    public void HandleCloseComplete()
    {
        _view.vfxGameObject.SetActive(false);
        _view.mainPanelGameObject.SetActive(false);
    }

    /// <summary>
    /// Shows the first <paramref name="score"/> stars of the row and hides the rest; star i grows from nothing after
    /// <paramref name="delay"/> + i × 0.25 s and shines i × 0.25 s after it has grown, all on real time.
    /// </summary>
    public static void AnimateStars(UiStarsGroupComponent starsGroup, int score, float delay)
    {
        var stars = starsGroup.stars;
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].SetActive(i < score);
        }

        var tweens = TweenEngine.Of(starsGroup.Engine);
        for (var i = 0; i < stars.Length && i < score; i++)
        {
            var index = i;
            var star = stars[i].Transform;
            star.LocalScale = Vec3.Zero;
            star.TweenScale(Vec3.One, StarGrowSeconds)
                .SetEase(Ease.OutBounce)
                .SetRealTime()
                .SetDelay(delay + index * StarStaggerSeconds)
                .OnComplete(() => tweens.DelayedCall(index * StarStaggerSeconds, () => starsGroup.starShiny[index].Play(), realTime: true));
        }
    }
}
