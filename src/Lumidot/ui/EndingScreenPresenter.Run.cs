using System.Globalization;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Logging;

namespace Game.Code.Controller.Presenter;

/// <summary>
/// The run behind the ending card: the puzzle controller's <see cref="LevelRunStats"/> counted while a level is
/// played, the per-level bests, and the one-time card of all pictures after the last level.
/// <para>
/// Counting: a level announced afresh (another level, or the same one again after it was finished) starts the stats
/// from 0; a rebuild of the level being played (Retry, or Home and Play) goes on counting. Real seconds are added each
/// frame from the level's ready notice until its last line is finished, but not while the settings screen is open,
/// the main menu is up or the step is not Gameplay. A level resumed after the game was closed starts again from 0, so
/// such a partial run, and a developer skip, show their figures but set no bests.
/// </para>
/// </summary>
public sealed partial class EndingScreenPresenter
{
    /// <summary>The preference key that remembers that the card of all pictures was shown.</summary>
    public const string GalleryShownPreferenceKey = "PictureGalleryShown";

    private GameplayBehavior? _gameplay;
    private GameStepService? _gameStepService;
    private SceneService? _sceneService;
    private UISettingsView? _settingsView;
    private UIGalleryScreenView? _galleryView;
    private LevelSelectionService? _levelSelection;
    private GameDefinitions? _gameDefinitions;
    private LevelBests _levelBests = null!;
    private string? _runLevelId;
    private bool _runCounting;
    private bool _runFinished;
    private bool _runWhole;

    /// <summary>How many different pictures were finished when the level in play was announced.</summary>
    private int _picturesFinishedBefore;
    private bool _galleryDue;

    /// <summary>The per-level bests, read from the preference store at start.</summary>
    public LevelBests LevelBests => _levelBests;

    /// <summary>Whether the card of all pictures has been shown (on this or an earlier run).</summary>
    public bool GalleryShown => _engine.Preferences.HasKey(GalleryShownPreferenceKey);

    /// <summary>"m:ss", or "h:mm:ss" from an hour on; whole seconds, rounded down.</summary>
    public static string FormatTime(double seconds)
    {
        var whole = (long)Math.Floor(Math.Max(0, seconds));
        var h = whole / 3600;
        var m = whole / 60 % 60;
        var s = whole % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, s);
    }

    /// <summary>The bests line of the card: "Best 1:05 · 0 mistakes · 1 hint".</summary>
    public static string FormatBest(LevelBest best) =>
        string.Create(CultureInfo.InvariantCulture, $"Best {FormatTime(best.Seconds)} · {Count(best.Mistakes, "mistake")} · {Count(best.Hints, "hint")}");

    private static string Count(int n, string noun) => string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? string.Empty : "s")}");

    private void InitRun()
    {
        _gameplay = InstanceContainer.Find<GameplayBehavior>();
        _gameStepService = InstanceContainer.Find<GameStepService>();
        _sceneService = InstanceContainer.Find<SceneService>();
        _settingsView = InstanceContainer.Find<UISettingsView>();
        _galleryView = InstanceContainer.Find<UIGalleryScreenView>();
        _levelSelection = InstanceContainer.Find<LevelSelectionService>();
        _gameDefinitions = InstanceContainer.Find<GameDefinitions>();
        _levelBests = LevelBests.For(_engine);
    }

    private void SubscribeRun()
    {
        _notificationService.OnLevelChanged += HandleLevelChangedForRun;
        _notificationService.OnLevelReady += HandleLevelReadyForRun;
        _notificationService.OnMistakeTap += HandleMistakeTapForRun;
        _notificationService.OnDevSkipButtonClick += HandleDevSkipForRun;
        if (_galleryView is not null)
        {
            _galleryView.CloseButton.OnClick += HandleGalleryCloseClicked;
        }
    }

    private void UnsubscribeRun()
    {
        _notificationService.OnLevelChanged -= HandleLevelChangedForRun;
        _notificationService.OnLevelReady -= HandleLevelReadyForRun;
        _notificationService.OnMistakeTap -= HandleMistakeTapForRun;
        _notificationService.OnDevSkipButtonClick -= HandleDevSkipForRun;
        if (_galleryView is not null)
        {
            _galleryView.CloseButton.OnClick -= HandleGalleryCloseClicked;
        }
    }

    /// <summary>Adds the frame's real time while the level is being played.</summary>
    public override void OnUpdate()
    {
        if (!_runCounting || _gameplay is null)
        {
            return;
        }

        if (_gameplay.AmountOfLevelConnections <= 0)
        {
            _runCounting = false;
            return;
        }

        var paused = (_gameStepService is { } steps && steps.CurrentStep != GameStep.Gameplay)
            || (_settingsView is { } settings && settings.CanvasGroup.Interactable)
            || (_sceneService is { } scenes && scenes.ContainsScene(SettingsMenuPresenter.MainMenuScene));
        if (!paused)
        {
            _gameplay.RunStats.AddTime(_engine.Clock.RealDeltaTime);
        }
    }

    private void HandleLevelChangedForRun(LevelDefinitions level)
    {
        _runCounting = false;
        _picturesFinishedBefore = PicturesFinished();
        NoteGiftDue(_levelService.CurrentLevelIndex);
        if (_gameplay is null || (level.levelId == _runLevelId && !_runFinished))
        {
            return;
        }

        _gameplay.RunStats.Reset();
        _runLevelId = level.levelId;
        _runFinished = false;
        _runWhole = !HasProgress(_levelService.CurrentLevelLines) && !HasProgress(_levelService.CurrentLevelZeroBlocks);
    }

    /// <summary>How many different pictures are finished: a picture played again counts once.</summary>
    private int PicturesFinished() => (_levelService.CompletedLevels ?? string.Empty).Count(static c => c == '1');

    private static bool HasProgress(uint[]? bits) => bits is not null && Array.Exists(bits, static word => word != 0);

    private void HandleLevelReadyForRun() => _runCounting = _gameplay is not null && !_runFinished;

    private void HandleMistakeTapForRun(BlockComponent block)
    {
        if (_runCounting && _gameplay is { AmountOfLevelConnections: > 0 } gameplay)
        {
            gameplay.RunStats.CountMistake();
        }
    }

    private void HandleDevSkipForRun() => _runWhole = false;

    /// <summary>
    /// The level has ended and its picture is finished: the empty cells fade out, the card gets the level's name and
    /// figures, a whole run is counted against the bests, and the card of all pictures is due after the last level
    /// of a list of two or more, when it was never shown.
    /// </summary>
    private void FinishRun(LevelDefinitions? level)
    {
        _runCounting = false;
        _runFinished = true;
        _gameplay?.FadeOutBackground();
        var stats = _gameplay?.RunStats;
        SetText(_endScreenView.LevelNameText, level?.levelName ?? string.Empty);
        SetText(_endScreenView.TimeText, FormatTime(stats?.Seconds ?? 0));
        SetText(_endScreenView.MistakesText, (stats?.Mistakes ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText(_endScreenView.HintsText, (stats?.Hints ?? 0).ToString(CultureInfo.InvariantCulture));

        var newBest = false;
        LevelBest? best = null;
        if (level is not null)
        {
            if (_runWhole && stats is not null)
            {
                newBest = _levelBests.Record(level.levelId, stats.Seconds, stats.Mistakes, stats.Hints);
            }

            best = _levelBests.Get(level.levelId);
        }

        SetText(_endScreenView.BestText, best is null ? string.Empty : FormatBest(best));
        _endScreenView.NewBestBadge?.SetActive(newBest);

        var levels = _gameDefinitions?.Levels ?? [];
        // A list of one level has no gallery to show: its ending card already shows the one picture.
        _galleryDue = _galleryView is not null && level is not null && levels.Length > 1
            && ReferenceEquals(levels[^1], level) && !GalleryShown;
    }

    private static void SetText(Lumidot.Engine.Ui.Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>Opens the card of all pictures instead of continuing, when it is due; remembers at once that it was shown.</summary>
    private bool TryShowGallery()
    {
        if (!_galleryDue || _galleryView is not { } gallery)
        {
            return false;
        }

        _galleryDue = false;
        var levels = _gameDefinitions?.Levels ?? [];
        var pictures = gallery.EnsurePictures(levels.Length);
        var finished = 0;
        for (var i = 0; i < levels.Length; i++)
        {
            var done = _levelSelection?.IsCompleted(i) ?? true;
            finished += done ? 1 : 0;
            pictures[i].Show(levels[i].sprite, done ? LevelCoverState.Finished : LevelCoverState.Locked, i + 1);
        }

        SetText(gallery.CountText, string.Create(CultureInfo.InvariantCulture, $"{finished} of {levels.Length} pictures"));
        _engine.Preferences.SetString(GalleryShownPreferenceKey, "true");
        _engine.Preferences.Save();
        gallery.OpenView();
        _audioService.PlaySfx(AudioMoment.AllPicturesCard);
        Celebrate(gallery);
        Log.Info(Log.Origin(nameof(EndingScreenPresenter), nameof(TryShowGallery), $"card of all pictures open ({finished} of {levels.Length})"));
        return true;
    }

    /// <summary>Coins burst up from the card's button in swinging arcs to the count of pictures, each with its ring.</summary>
    private void Celebrate(UIGalleryScreenView gallery)
    {
        if (gallery.CountText is not { } count)
        {
            return;
        }

        var start = gallery.CloseButton.Transform.Position;
        var target = count.Transform.Position;
        _engine.Scheduler.DelayedCall(RewardDelaySeconds, () => _notificationService.NotifyMoveToTargetRequest(new MoveToTargetRequest
        {
            MovableType = MovableType.Coin,
            Quantity = CelebrationCoins,
            StartPosition = new Vec2(start.X, start.Y),
            TargetPosition = new Vec2(target.X, target.Y),
            Duration = 1.1f,
            TargetIsUI = true,
            MovementType = MovableMovementType.RandomArc,
            PathScale = 120f,
            RandomStartPosition = true,
            RandomStartPositionMaxRadius = RewardScatterPixels,
            OnSingleComplete = _ => _audioService.PlaySfx(AudioMoment.Coin),
        }), realTime: true);
    }

    /// <summary>How many coins celebrate the card of all pictures.</summary>
    public const int CelebrationCoins = 12;

    /// <summary>The player closed the card of all pictures: play goes on with the level due (the first one).</summary>
    public void HandleGalleryCloseClicked()
    {
        if (_galleryView is not { IsOpen: true } gallery)
        {
            return;
        }

        gallery.CloseView();
        ContinueToNextLevel();
    }

    /// <summary>Play goes on with the next level, behind the curtain between levels where the scene has one.</summary>
    private void ContinueToNextLevel()
    {
        if (InstanceContainer.Find<LevelFadePresenter>() is { } fade)
        {
            fade.CoverThen(_notificationService.NotifyContinueButtonClicked);
        }
        else
        {
            _notificationService.NotifyContinueButtonClicked();
        }
    }
}
