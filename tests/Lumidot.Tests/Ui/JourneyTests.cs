using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine.Input;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Ui;

/// <summary>
/// Journeys through the screens: one row per state of the game and action a player can take there. After each row the
/// screen on top is the one the player meant and nothing of another screen is drawn or takes input (no overlay, hand,
/// text box, spot or ring left), the top screen answers a click and a key and has a way back, and the saved record
/// reads as the screen shows.
/// <para>
/// The fixture: four 5 × 3 levels, each with lines along rows 0 and 2 (1 at column 0, 2 at column 4) and a zero block
/// at (2, 1). The first level has a four-step tutorial (the two lines' numbers in order), the second a help text; the
/// stuck-player hint helps on the second to fourth.
/// </para>
/// </summary>
public sealed class JourneyTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private const string HelpText = "Straight lines only";

    /// <summary>Grid indexes of the tutorial's blocks: row 0's 1 and 2, then row 2's.</summary>
    private static readonly int[] TutorialBlocks = [0, 4, 10, 14];

    private static GameDefinitions Definitions()
    {
        var levels = Enumerable.Range(0, 4)
            .Select(i => new TestLevelBuilder(5, 3, $"Journey{i}").Straight(0, 4, 0).Straight(0, 4, 2).Zero(2, 1).Build())
            .ToArray();

        // The shipped tuning (the reach highlight, lines turning solid block by block, the reward coins) over these levels.
        var definitions = GameContent.Load(TestLevelBuilder.FindContentDirectory(), () => levels);
        var tutorial = definitions.TutorialDefinitions;
        tutorial.BlockIndexes = TutorialBlocks;
        tutorial.Steps = [new("Tap a 1 to pick its line", 0), new("Tap its 2", 1)];
        tutorial.LevelHelpMessages = [new() { levelIndex = 1, message = HelpText }];
        tutorial.LevelHighlightHelpMessages = [];
        tutorial.LevelPinchHelpMessages = [];
        return definitions;
    }

    /// <summary>The rows: a state of the game, an action in it, and what the player must find afterwards.</summary>
    public static TheoryData<string> Rows() =>
    [
        .. Journeys.Keys,
    ];

    private static readonly Dictionary<string, Action<Journey>> Journeys = new()
    {
        // Fault: the main menu came up under the tutorial's overlay, and neither a cover nor Play reacted.
        ["tutorial at step 3 · Home"] = j =>
        {
            j.BootTutorial();
            j.TapTutorialSteps(2);
            j.Home();
            j.AssertMenu();
            j.OpenPagesOf(0);
            j.TapUi(j.Menu.Covers[0].CoverButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.True(j.Tutorial.IsInTutorial());
            Assert.True(j.TutorialPresenter.IsShown);
            j.StepSeconds(0.5f);
            Assert.True(j.TutorialView.overlayTransform.GameObject.ActiveInHierarchy);
            Assert.True(j.Host.GameState.IsInTutorial);
        },
        ["tutorial at step 2 (a 1 picked) · Retry"] = j =>
        {
            j.BootTutorial();
            j.TapTutorialSteps(1);
            j.PressKey(Key.Escape);
            j.StepSeconds(0.6f);
            j.TapUi(j.Settings.RetryButton);
            j.StepUntilLevelReady();
            j.AssertBoard();

            // The tutorial leads again from its first step on a clear board, to the level's end.
            Assert.Equal(0, j.Tutorial.GetSequenceIndex());
            Assert.Equal(j.Gameplay.MaxAmountOfLevelConnections, j.Gameplay.AmountOfLevelConnections);
            j.StepSeconds(0.5f);
            j.TapTutorialSteps(4);
            Assert.False(j.Tutorial.IsInTutorial());
            j.StepSeconds(1.5f);
            j.Fingers.TapBlock(2, 1);
            j.Host.StepUntilGameStep(GameStep.EndLevel);
            j.StepSeconds(1f);
            j.AssertEnding();
        },
        ["tutorial at step 3 · Home · Play"] = j =>
        {
            j.BootTutorial();
            j.TapTutorialSteps(2);
            j.Home();
            j.TapUi(j.Menu.PlayButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.True(j.TutorialPresenter.IsShown);
        },
        ["tutorial · Escape"] = j =>
        {
            j.BootTutorial();
            j.PressKey(Key.Escape);
            j.StepSeconds(0.6f);
            j.AssertSettingsOverBoard();
            j.PressKey(Key.Escape);
            j.StepSeconds(0.4f);
            j.AssertBoard();
            Assert.True(j.TutorialPresenter.IsShown);
        },

        // Fault: after Home from a level with a help text the text box and the idle hint's hand stayed over the menu.
        ["help text shown · Home"] = j =>
        {
            j.BootAt(1);
            j.StepSeconds(0.5f);
            Assert.True(j.TutorialView.TextBox.ActiveInHierarchy);
            j.Home();
            j.AssertMenu();
            j.StepSeconds(12f);
            Assert.False(j.StuckHelp.IsShown);
            j.TapUi(j.Menu.PlayButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            j.StepSeconds(0.5f);
            Assert.True(j.TutorialView.TextBox.ActiveInHierarchy);
        },
        ["stuck hint shown · Home"] = j =>
        {
            j.BootAt(1);
            j.StepSeconds(10.5f);
            Assert.True(j.StuckHelp.IsShown);
            j.Home();
            j.AssertMenu();
            Assert.False(j.StuckHelp.IsShown);
            j.TapUi(j.Menu.PlayButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.False(j.StuckHelp.IsShown);
        },

        // Fault: the idle count ran on under the settings card and the hand came up over it; a click on the card did
        // not answer a shown hint.
        ["settings open · idle"] = j =>
        {
            j.BootAt(1);
            j.OpenSettings();
            j.StepSeconds(15f);
            Assert.False(j.StuckHelp.IsShown);
            j.AssertSettingsOverBoard();
            j.TapUi(j.Settings.CloseButton);
            j.StepSeconds(9f);
            Assert.False(j.StuckHelp.IsShown);
            j.StepSeconds(1.5f);
            Assert.True(j.StuckHelp.IsShown);
        },
        ["stuck hint shown · the settings button"] = j =>
        {
            j.BootAt(1);
            j.StepSeconds(10.5f);
            Assert.True(j.StuckHelp.IsShown);
            j.Analytics.Calls.Clear();
            j.TapUi(j.Settings.OpenButton!);
            Assert.False(j.StuckHelp.IsShown);
            Assert.Equal([nameof(AnalyticAction.OkIdle)], j.Analytics.Of<ActionInfo>().Select(a => a.ActionName));
            j.StepSeconds(0.6f);
            j.AssertSettingsOverBoard();
        },
        ["stuck hint shown · Escape"] = j =>
        {
            j.BootAt(1);
            j.StepSeconds(10.5f);
            j.PressKey(Key.Escape);
            j.StepSeconds(0.6f);
            Assert.False(j.StuckHelp.IsShown);
            Assert.False(j.StuckView.handTransform.GameObject.ActiveInHierarchy && j.StuckView.mainCanvasGroup.Alpha > 0f);
            j.AssertSettingsOverBoard();
        },
        // Fault: the hint and undo keys did not count as activity, so the hand came up on a player busy with them.
        ["stuck help counting · H and Ctrl+Z"] = j =>
        {
            j.BootAt(1);
            j.StepSeconds(8f);
            j.PressKey(Key.H);
            j.StepSeconds(8f);
            j.PressChord(Key.LeftControl, Key.Z);
            j.StepSeconds(8f);
            Assert.False(j.StuckHelp.IsShown);
            j.StepSeconds(2.5f);
            Assert.True(j.StuckHelp.IsShown);
        },
        ["main menu · idle"] = j =>
        {
            j.BootAt(1);
            j.Home();
            j.StepSeconds(15f);
            Assert.False(j.StuckHelp.IsShown);
            j.AssertMenu();
        },

        // Fault: after Retry the selected 1 still looked selected, and its 2 no longer reacted.
        ["level with a selection · Retry"] = j =>
        {
            j.BootAt(0);
            j.Fingers.TapBlock(0, 0);
            Assert.True(j.Highlight.GameObject.ActiveInHierarchy);
            j.PressKey(Key.Escape);
            j.StepSeconds(0.6f);
            j.TapUi(j.Settings.RetryButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.Null(j.Gameplay.CurrentStartingBlock);
            Assert.False(j.Highlight.GameObject.ActiveInHierarchy);

            // The line is picked again and drawn.
            j.Fingers.TapBlocks((0, 0), (4, 0));
            j.StepSeconds(1.5f);
            Assert.Equal(2, j.Gameplay.AmountOfLevelConnections);
        },
        ["level with a selection · Home · the current cover"] = j =>
        {
            j.BootAt(2);
            j.Fingers.TapBlock(0, 2);
            j.Home();
            j.AssertMenu();
            j.OpenPagesOf(2);
            j.TapUi(j.Menu.Covers[2].CoverButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.False(j.Highlight.GameObject.ActiveInHierarchy);
        },

        // Fault: "Pictures finished" counted a replayed picture again.
        ["a replay from the menu · its ending · Continue"] = j =>
        {
            j.BootAt(3);
            j.Home();
            Assert.Equal(LevelCoverState.Finished, j.Menu.Covers[0].State);
            j.OpenPagesOf(0);
            j.TapUi(j.Menu.Covers[0].CoverButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.Equal(0, j.Levels.CurrentLevelIndex);
            j.PlayToEnding();
            Assert.Equal("3", j.Ending.PicturesCounter!.Value);
            j.StepSeconds(2f);
            Assert.Equal("3", j.Ending.PicturesCounter.Value);

            // Continue leads back to the level in progress, which counts when it is finished.
            j.TapUi(j.Ending.ContinueButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.Equal(3, j.Levels.CurrentLevelIndex);
            j.PlayToEnding();
            Assert.Equal("3", j.Ending.PicturesCounter.Value);
            j.StepSeconds(2f);
            Assert.Equal("4", j.Ending.PicturesCounter.Value);
        },

        // Fault: the current level's cover and the big picture's overview showed the finished picture before it was earned.
        ["level with drawn lines · Home (its cover, its overview)"] = j =>
        {
            j.BootAt(2);
            j.Fingers.TapBlocks((0, 0), (4, 0));
            j.StepSeconds(1.5f);
            j.AssertShowsProgress(InstanceContainer.Resolve<UIOverviewView>().Picture.Sprite);
            j.Home();
            j.AssertMenu();
            j.AssertShowsProgress(j.Menu.Covers[2].ConverImage.Sprite);
            Assert.Same(InstanceContainer.Resolve<GameDefinitions>().Levels[1].sprite, j.Menu.Covers[1].ConverImage.Sprite);
        },

        // Fault: "N lines left" changed only when a finished line's or zero block's reveal had run its course.
        ["level in play · a zero block, then a line"] = j =>
        {
            j.BootAt(2);
            var hud = InstanceContainer.Resolve<UIHudView>();
            j.StepSeconds(0.5f);
            Assert.Equal("3 lines left", hud.LinesLeft.Value);
            j.Fingers.TapBlock(2, 1);
            Assert.Equal("2 lines left", hud.LinesLeft.Value);
            j.Fingers.TapBlocks((0, 0), (4, 0));
            Assert.Equal("1 line left", hud.LinesLeft.Value);
            j.StepSeconds(1.5f);
            Assert.Equal("1 line left", hud.LinesLeft.Value);
            Assert.Equal(1, j.Gameplay.AmountOfLevelConnections);
        },

        // Fault: a line taken back and drawn again reported its step a second time, with the same fraction.
        ["level in play · undo a finished line · draw it again"] = j =>
        {
            j.BootAt(2);
            j.Fingers.TapBlocks((0, 0), (4, 0));
            j.StepSeconds(1.5f);
            j.PressChord(Key.LeftControl, Key.Z);
            j.StepSeconds(0.5f);
            Assert.Equal(3, j.Gameplay.AmountOfLevelConnections);
            j.Fingers.TapBlocks((0, 0), (4, 0));
            j.StepSeconds(1.5f);
            j.Fingers.TapBlock(2, 1);
            j.StepSeconds(1.5f);
            var fractions = j.Analytics.Of<LevelStepCompleteInfo>().Select(s => s.LevelCompletionPercent).ToList();
            Assert.Equal([0.33f, 0.67f], fractions.Select(f => MathF.Round(f, 2)));
            Assert.Equal(2, j.Host.GameState.LevelRecords!.Single(r => r.LevelId == j.Levels.CurrentLevel!.levelId).LevelStep);
        },

        // Asked for: a picture can be started over, after a question; the rest of the record stays.
        ["level with drawn lines · start over"] = j =>
        {
            j.BootAt(2);
            j.Fingers.TapBlocks((0, 0), (4, 0));
            j.StepSeconds(1.5f);
            var runId = j.Host.GameState.LevelRecords!.Single(r => r.LevelId == j.Levels.CurrentLevel!.levelId).StartRunId;
            j.OpenSettings();
            j.TapUi(j.Settings.StartOverButton!);
            AssertAsking(j);
            j.TapUi(j.Settings.StartOverNoButton!);
            Assert.False(j.Settings.StartOverConfirm!.ActiveSelf);
            Assert.Equal(2, j.Gameplay.AmountOfLevelConnections);

            j.TapUi(j.Settings.StartOverButton!);
            j.Analytics.Calls.Clear();
            j.TapUi(j.Settings.StartOverYesButton!);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.Equal(j.Gameplay.MaxAmountOfLevelConnections, j.Gameplay.AmountOfLevelConnections);
            var state = j.Host.GameState;
            Assert.Equal(2, state.CurrentLevelIndex);
            Assert.Equal("11", state.CompletedLevels);
            Assert.All(state.CurrentLevelLines!, word => Assert.Equal(0u, word));
            var continued = Assert.Single(j.Analytics.Of<LevelContinueInfo>());
            Assert.Equal(runId, continued.StartLevelRunId);
            Assert.Equal("0", continued.Metrics!["PixelsPainted"]);
            Assert.Empty(j.Analytics.Of<LevelStartInfo>());
            j.Restart();
            Assert.Equal(j.Gameplay.MaxAmountOfLevelConnections, j.Gameplay.AmountOfLevelConnections);
        },
        ["start over asked · Escape"] = j =>
        {
            j.BootAt(2);
            j.OpenSettings();
            j.TapUi(j.Settings.StartOverButton!);
            j.PressKey(Key.Escape);
            j.StepSeconds(0.4f);
            j.AssertBoard();
            j.OpenSettings();
            Assert.False(j.Settings.StartOverConfirm!.ActiveSelf);
        },

        // Fault: the developer skip during the tutorial left its overlay over the ending card and the tutorial running.
        ["tutorial · --dev Skip · Continue · restart"] = j =>
        {
            j.BootTutorial(developer: true);
            j.TapTutorialSteps(1);
            j.Bus.NotifyDevSkipButtonClick();
            j.Host.StepUntilGameStep(GameStep.EndLevel);
            j.StepSeconds(1.5f);
            j.AssertEnding();
            Assert.False(j.Tutorial.IsInTutorial());
            Assert.False(j.TutorialPresenter.IsShown);
            j.TapUi(j.Ending.ContinueButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.Equal(1, j.Levels.CurrentLevelIndex);
            Assert.False(j.Host.GameState.IsInTutorial);
            j.Restart();
            j.AssertBoard();
            Assert.Equal(1, j.Levels.CurrentLevelIndex);
            Assert.False(j.Tutorial.IsInTutorial());
            j.StepSeconds(0.5f);
            Assert.False(j.TutorialView.overlayTransform.GameObject.ActiveInHierarchy);
        },
        ["tutorial · --dev Fill"] = j =>
        {
            j.BootTutorial(developer: true);
            j.Bus.NotifyDevFillButtonClick();
            j.StepSeconds(0.5f);
            Assert.False(j.Tutorial.IsInTutorial());
            Assert.False(j.TutorialPresenter.IsShown);
            j.AssertBoard();

            // The line left undrawn is the player's to finish, with any tap.
            j.Fingers.TapBlocks((0, 2), (4, 2));
            j.Host.StepUntilGameStep(GameStep.EndLevel);
            j.StepSeconds(1.5f);
            j.AssertEnding();
        },

        // Boot: the boot screen is on top and takes every touch; Escape opens nothing under it.
        ["boot · Escape · a click"] = j =>
        {
            j.StartOnly();
            j.Host.Step(3);
            j.PressKey(Key.Escape);
            j.Fingers.Tap(new Lumidot.Engine.Vec2(270, 480));
            Assert.False(j.Settings.CanvasGroup.Interactable);
            Assert.False(j.Board.IsInFront);
            j.Host.BootIntoLevel(started: true);
            j.AssertBoard();
        },

        // A resize lays every screen out again; nothing comes back or goes away with it.
        ["tutorial · resize"] = j =>
        {
            j.BootTutorial();
            j.StepSeconds(0.5f);
            j.Host.Engine.Screen.SetSize(1280, 720);
            j.StepSeconds(0.5f);
            j.AssertBoard();
            Assert.True(j.TutorialView.overlayTransform.GameObject.ActiveInHierarchy);
            j.TapTutorialSteps(1);
            Assert.Equal(1, j.Tutorial.GetSequenceIndex());
        },
        ["main menu · resize"] = j =>
        {
            j.BootAt(1);
            j.Home();
            j.Host.Engine.Screen.SetSize(1280, 720);
            j.StepSeconds(0.5f);
            j.AssertMenu();
        },
        ["settings open · resize"] = j =>
        {
            j.BootAt(1);
            j.OpenSettings();
            j.Host.Engine.Screen.SetSize(720, 1280);
            j.StepSeconds(0.5f);
            j.AssertSettingsOverBoard();
        },

        // Close and relaunch, kill and relaunch: the game comes back on the board, with what was stored.
        ["settings open · close and relaunch"] = j =>
        {
            j.BootAt(1);
            j.Fingers.TapBlocks((0, 0), (4, 0));
            j.StepSeconds(1.5f);
            j.OpenSettings();
            j.Restart();
            j.AssertBoard();
            Assert.False(j.Settings.CanvasGroup.Interactable);
            Assert.Equal(1, j.Gameplay.MaxAmountOfLevelConnections - j.Gameplay.AmountOfLevelConnections);
        },
        ["tutorial at step 3 · kill and relaunch"] = j =>
        {
            j.BootTutorial();
            j.TapTutorialSteps(2);
            j.StepSeconds(6f);
            j.RestartAfterKill();
            j.AssertBoard();
            Assert.True(j.Tutorial.IsInTutorial());
            Assert.Equal(0, j.Tutorial.GetSequenceIndex());
            Assert.Equal(j.Gameplay.MaxAmountOfLevelConnections, j.Gameplay.AmountOfLevelConnections);
        },
        ["main menu · kill and relaunch"] = j =>
        {
            j.BootAt(2);
            j.Fingers.TapBlocks((0, 0), (4, 0));
            j.StepSeconds(1.5f);
            j.Home();
            j.StepSeconds(5f);
            j.RestartAfterKill();
            j.AssertBoard();
            Assert.Equal(2, j.Levels.CurrentLevelIndex);
            Assert.Equal(1, j.Gameplay.MaxAmountOfLevelConnections - j.Gameplay.AmountOfLevelConnections);
        },
        ["ending card · close and relaunch"] = j =>
        {
            j.BootAt(1);
            j.PlayToEnding();
            j.Restart();
            j.AssertBoard();
            Assert.Equal(2, j.Levels.CurrentLevelIndex);
        },

        // After the last level, Continue opens the card of all pictures; its button goes on to the first level.
        ["ending card of the last level · Continue · the all-pictures card · its button"] = j =>
        {
            j.BootAt(3);
            j.PlayToEnding();
            j.TapUi(j.Ending.ContinueButton);
            j.StepSeconds(1.5f);
            var gallery = InstanceContainer.Resolve<UIGalleryScreenView>();
            Assert.True(gallery.IsOpen);
            Assert.False(j.Board.IsInFront);
            Assert.False(j.Ending.CanvasGroup.BlocksRaycasts);
            j.AssertAnswersClick(gallery.CloseButton);
            j.TapUi(gallery.CloseButton);
            j.StepUntilLevelReady();
            j.AssertBoard();
            Assert.False(gallery.IsOpen);
            Assert.Equal(0, j.Levels.CurrentLevelIndex);
        },
    };

    /// <summary>The start over's question is on top: its answers take clicks, the card under it takes none.</summary>
    private static void AssertAsking(Journey j)
    {
        Assert.True(j.Settings.StartOverConfirm!.ActiveInHierarchy);
        j.AssertAnswersClick(j.Settings.StartOverYesButton!);
        j.AssertAnswersClick(j.Settings.StartOverNoButton!);
        Assert.False(j.Answers(j.Settings.HomeButton));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void After_each_journey_only_the_screen_on_top_is_drawn_and_takes_input(string row)
    {
        using var journey = new Journey(service);
        Journeys[row](journey);
        journey.AssertTopAnswersAKey();
        journey.Host.AssertNoFailures();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F2_opens_the_debug_options_only_in_a_developer_run(bool developer)
    {
        using var journey = new Journey(service);
        journey.BootAt(0, developer);
        journey.PressKey(Key.F2);
        var overlays = journey.Host.Engine.Scenes.Loaded.SelectMany(s => s.FindComponents<Lumidot.Engine.DebugOptions.DebugOptionsOverlay>()).ToList();
        Assert.Equal(developer, overlays.Any(o => o.IsShown));
        journey.Host.AssertNoFailures();
    }

    /// <summary>The board must not show through a card: the ending, gallery and settings cards are opaque once open.</summary>
    [Fact]
    public void The_cards_are_opaque()
    {
        using var journey = new Journey(service);
        journey.BootAt(0);
        var gallery = InstanceContainer.Resolve<UIGalleryScreenView>();
        foreach (var card in (Transform[])[journey.Ending.Root, gallery.Root, journey.Settings.Root])
        {
            var panel = card.GameObject.GetComponent<Image>();
            Assert.True(panel is not null && panel.Color.A == 1f, $"{card.GameObject.Name}'s panel is {panel?.Color}");
        }
    }

    /// <summary>One journey's game and the steps a player takes in it.</summary>
    public sealed class Journey(LocalServiceFixture service) : IDisposable
    {
        private readonly TempDirectory _data = new("lumidot-journey");
        private GameTestHost? _host;

        public GameTestHost Host => _host ?? throw new InvalidOperationException("The journey has not booted.");

        public RecordingAnalytics Analytics { get; } = new();

        public FingerDriver Fingers => new(Host);

        public NotificationService Bus => InstanceContainer.Resolve<NotificationService>();

        public LevelService Levels => InstanceContainer.Resolve<LevelService>();

        public TutorialService Tutorial => InstanceContainer.Resolve<TutorialService>();

        public TutorialPresenter TutorialPresenter => InstanceContainer.Resolve<TutorialPresenter>();

        public UiTutorialView TutorialView => InstanceContainer.Resolve<UiTutorialView>();

        public PlayerStuckHelpPresenter StuckHelp => InstanceContainer.Resolve<PlayerStuckHelpPresenter>();

        public UiPlayerStuckHelpView StuckView => InstanceContainer.Resolve<UiPlayerStuckHelpView>();

        public GameplayBehavior Gameplay => InstanceContainer.Resolve<GameplayBehavior>();

        public BlockHighlightComponent Highlight => InstanceContainer.Resolve<BlockHighlightBehavior>().Highlight;

        public UISettingsView Settings => InstanceContainer.Resolve<UISettingsView>();

        public UIEndingScreenView Ending => InstanceContainer.Resolve<UIEndingScreenView>();

        public UIMainMenuView Menu => InstanceContainer.Resolve<UIMainMenuView>();

        public UiBoardScreenView Board => InstanceContainer.Resolve<UiBoardScreenView>();

        private bool _developer;

        public void Dispose()
        {
            _host?.Dispose();
            _data.Dispose();
        }

        /// <summary>A new game: the tutorial leads the first level.</summary>
        public void BootTutorial(bool developer = false) => Boot(null, tutorial: true, developer);

        /// <summary>A game whose record is at level <paramref name="levelIndex"/>, past the tutorial.</summary>
        public void BootAt(int levelIndex, bool developer = false) =>
            Boot(new GameState { CurrentLevelIndex = levelIndex, CompletedLevels = new string('1', levelIndex), ProgressLevel = levelIndex }, tutorial: false, developer);

        private void Boot(GameState? stored, bool tutorial, bool developer)
        {
            _developer = developer;
            _host = new GameTestHost(Definitions(), _data.Path) { OnlineService = service, Analytics = Analytics, Tutorial = true };
            if (stored is not null)
            {
                stored.IsInTutorial = tutorial;
                Host.StoreGameState(stored);
            }

            Launch();
        }

        private void Launch()
        {
            if (_developer)
            {
                Host.Engine.SetService(new DevPanelOptions { Enabled = true });
            }

            Host.BootIntoLevel();
        }

        /// <summary>Quits and launches the game again over the same data.</summary>
        public void Restart()
        {
            Host.Quit();
            Relaunch();
        }

        /// <summary>Launches the game again over the same data as after the process was killed: nothing more is written.</summary>
        public void RestartAfterKill() => Relaunch();

        private void Relaunch()
        {
            _host = new GameTestHost(Definitions(), _data.Path) { OnlineService = service, Analytics = Analytics, Tutorial = true };
            Launch();
        }

        /// <summary>A new game loaded but not booted: the first frames show the boot screen.</summary>
        public void StartOnly()
        {
            _host = new GameTestHost(Definitions(), _data.Path) { OnlineService = service, Analytics = Analytics, Tutorial = true };
            Host.Start();
        }

        public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

        /// <summary>Taps the next <paramref name="steps"/> blocks the tutorial asks for.</summary>
        public void TapTutorialSteps(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                var index = Tutorial.GetAllowedBlockIndex();
                Fingers.TapBlock(index % 5, index / 5);
            }
        }

        /// <summary>The picture shows the board as far as it is drawn: solid cells in their colour, the others as empty tiles.</summary>
        public void AssertShowsProgress(Lumidot.Engine.Rendering.Sprite? sprite)
        {
            Assert.NotNull(sprite);
            var level = Gameplay.CurrentLevel!;
            var texture = sprite.Texture;
            var solid = 0;
            for (var r = 0; r < level.height; r++)
            {
                for (var c = 0; c < level.width; c++)
                {
                    var block = level.blocks[c + r * level.width];
                    var isSolid = block.CurrentState == BlockComponent.State.Block;
                    solid += isSolid ? 1 : 0;
                    var expected = isSolid ? block.color : LevelTemplates.TileColor;
                    var pixel = texture.GetPixel(sprite.Region.X + c, sprite.Region.Y + level.height - 1 - r);
                    Assert.True(Lumidot.Engine.Rendering.Texture.Pack(expected) == Lumidot.Engine.Rendering.Texture.Pack(pixel), $"cell ({c}, {r}) shows {pixel}, not {expected}");
                }
            }

            Assert.InRange(solid, 1, level.blocks.Length - 1);
        }

        /// <summary>Draws both lines and finishes the zero block by taps, and waits for the ending card to open.</summary>
        public void PlayToEnding()
        {
            Fingers.TapBlocks((0, 0), (4, 0), (0, 2), (4, 2), (2, 1));
            Host.StepUntilGameStep(GameStep.EndLevel);
            StepSeconds(1f);
            AssertEnding();
        }

        public void TapUi(Button button) => Fingers.TapUi((RectTransform)button.Transform);

        /// <summary>From the list of packs, opens the pages of the pack that holds level <paramref name="level"/>.</summary>
        public void OpenPagesOf(int level)
        {
            var presenter = InstanceContainer.Resolve<MainMenuPresenter>();
            TapUi(presenter.PackItems[LevelPacks.PackOf(InstanceContainer.Resolve<LevelSelectionService>().Packs, level)!.Index].button);
            StepSeconds(0.6f);
        }

        public void PressKey(Key key)
        {
            var keys = KeyboardInput.For(Host.Engine);
            keys.Inject(key, true);
            Host.Step();
            keys.Inject(key, false);
            Host.Step();
        }

        public void PressChord(Key modifier, Key key)
        {
            var keys = KeyboardInput.For(Host.Engine);
            keys.Inject(modifier, true);
            PressKey(key);
            keys.Inject(modifier, false);
            Host.Step();
        }

        /// <summary>Opens the settings card with its button and waits until the whole card has grown in.</summary>
        public void OpenSettings()
        {
            TapUi(Settings.OpenButton!);
            StepSeconds(1.2f);
        }

        /// <summary>Settings, Home, and the menu grown in.</summary>
        public void Home()
        {
            OpenSettings();
            TapUi(Settings.HomeButton);
            StepSeconds(3f);
        }

        public void StepUntilLevelReady()
        {
            var ready = false;
            void Ready() => ready = true;
            Bus.OnLevelReady += Ready;
            Host.StepUntil(() => ready, "the level to be ready");
            Bus.OnLevelReady -= Ready;
            StepSeconds(0.1f);
        }

        /// <summary>The topmost graphic under the middle of <paramref name="element"/> belongs to it: a click there reaches it.</summary>
        public void AssertAnswersClick(Component element) => Assert.True(Answers(element), $"a click on {element.GameObject.Name} does not reach it");

        /// <summary>Whether a click in the middle of <paramref name="element"/> reaches it.</summary>
        public bool Answers(Component element)
        {
            var rect = (RectTransform)element.Transform;
            var hit = UiEventSystem.For(Host.Engine).Raycast(rect.GetScreenRect().Center);
            return hit is not null && IsUnder(hit.Transform, rect);
        }

        private static bool IsUnder(Transform? t, Transform ancestor)
        {
            for (; t is not null; t = t.Parent)
            {
                if (ReferenceEquals(t, ancestor))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// The screen on top answers a key: Enter presses an ending card's Continue; elsewhere Escape opens the settings
        /// card (or closes it when it is open).
        /// </summary>
        public void AssertTopAnswersAKey()
        {
            if (Ending.CanvasGroup.Interactable)
            {
                PressKey(Key.Enter);
                Assert.False(Ending.CanvasGroup.Interactable);
                return;
            }

            var open = Settings.CanvasGroup.Interactable;
            PressKey(Key.Escape);
            StepSeconds(0.6f);
            Assert.NotEqual(open, Settings.CanvasGroup.Interactable);
        }

        /// <summary>The main menu alone: nothing of the board drawn, its covers and Play answer, Escape opens the settings.</summary>
        public void AssertMenu()
        {
            Assert.False(Board.IsShown);
            Assert.False(InstanceContainer.Resolve<LevelPivotView>().GameObject.ActiveInHierarchy);
            Assert.False(TutorialView.GameObject.ActiveInHierarchy || StuckView.GameObject.ActiveInHierarchy);
            Assert.False(Settings.CanvasGroup.BlocksRaycasts);
            AssertAnswersClick(Menu.PlayButton);
            OpenPagesOf(Levels.CurrentLevelIndex);
            var current = Menu.Covers[Levels.CurrentLevelIndex];
            Assert.Equal(LevelCoverState.Current, current.State);
            AssertAnswersClick(current.CoverButton);
            Assert.Equal(Levels.CurrentLevelIndex, Host.GameState.CurrentLevelIndex);
            TapUi(InstanceContainer.Resolve<UIMainMenuScrollView>().CloseButton);
            StepSeconds(0.4f);
            AssertAnswersClick(Menu.PlayButton);

            PressKey(Key.Escape);
            StepSeconds(0.6f);
            Assert.True(Settings.CanvasGroup.Interactable);
            AssertAnswersClick(Settings.CloseButton);
            PressKey(Key.Escape);
            StepSeconds(0.4f);
            Assert.False(Settings.CanvasGroup.BlocksRaycasts);
        }

        /// <summary>The board in front: no menu, no card over it, its settings button answers; the record is its level's.</summary>
        public void AssertBoard()
        {
            Assert.True(Board.IsInFront);
            Assert.Null(Host.Engine.Scenes.Find(nameof(ScnName.SCN_ADD_MainMenu)));
            Assert.True(InstanceContainer.Resolve<LevelPivotView>().GameObject.ActiveInHierarchy);
            Assert.Equal(GameStep.Gameplay, InstanceContainer.Resolve<GameStepService>().CurrentStep);
            AssertAnswersClick(Settings.OpenButton!);
            Assert.Equal(Levels.CurrentLevelIndex, Host.GameState.CurrentLevelIndex);
            Assert.Equal(Tutorial.IsInTutorial(), Host.GameState.IsInTutorial);
            Assert.Equal(Tutorial.IsInTutorial(), TutorialPresenter.IsShown && !TutorialPresenter.IsInHelpMessageLevel);
        }

        /// <summary>The settings card over the board: it answers clicks, the board takes none.</summary>
        public void AssertSettingsOverBoard()
        {
            Assert.True(Board.IsShown);
            Assert.False(Board.IsInFront);
            Assert.True(Settings.CanvasGroup.Interactable);
            AssertAnswersClick(Settings.CloseButton);
            AssertAnswersClick(Settings.HomeButton);
        }

        /// <summary>The ending card on top: nothing of the tutorial or the hint over it, Continue answers.</summary>
        public void AssertEnding()
        {
            Assert.Equal(GameStep.EndLevel, InstanceContainer.Resolve<GameStepService>().CurrentStep);
            Assert.True(Ending.CanvasGroup.Interactable);
            Assert.False(TutorialView.mainCanvasGroup.BlocksRaycasts || StuckView.mainCanvasGroup.BlocksRaycasts);
            AssertAnswersClick(Ending.ContinueButton);
        }
    }
}
