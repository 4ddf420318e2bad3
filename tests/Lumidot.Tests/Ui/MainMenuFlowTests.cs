/*
 * Each test boots a whole game on three small levels and a temporary data directory, then drives
 * it only by simulated taps, notifications and stepped time. Game objects are looked up through
 * InstanceContainer, so a host must be booted before the Scenes and Settings helpers are used. A
 * tap that swaps scenes or starts an animation is followed by stepping, because the asserts read
 * the state reached after that time. The xUnit class fixture supplies one online service that the
 * tests share, while progress lives in each test's own directory.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

/// <summary>The settings screen, the main menu and the scene swaps between them, played by taps.</summary>
public sealed class MainMenuFlowTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Scene lookups take strings; nameof ties these to the enum members, so a renamed member
    /// breaks the build instead of the lookup.
    /// </summary>
    private static readonly string MainMenu = nameof(ScnName.SCN_ADD_MainMenu);
    private static readonly string Gameplay = nameof(ScnName.SCN_ADD_GamePlay);

    /// <summary>Three levels of two straight lines each (rows 0 and 2 of a 5 × 3 grid).</summary>
    private static GameDefinitions ThreeLevels() => TestLevelBuilder.Definitions(
        [.. Enumerable.Range(0, 3).Select(i => new TestLevelBuilder(5, 3, $"Menu{i}").Straight(0, 4, 0).Straight(0, 4, 2).Build())]);

    /// <summary>
    /// The caller owns the returned host and must dispose it. The directory decides what the game
    /// starts from: a fresh one gives level 1 with no lines, and one used by an earlier host gives
    /// back its progress.
    /// </summary>
    private GameTestHost Boot(string dataDirectory)
    {
        var host = new GameTestHost(ThreeLevels(), dataDirectory) { OnlineService = service };
        host.BootIntoLevel();
        return host;
    }

    /// <summary>
    /// Resolved again at each access, so that after a second Boot in the same test no view or
    /// service of the earlier host is kept.
    /// </summary>
    private static SceneService Scenes => InstanceContainer.Resolve<SceneService>();

    private static UISettingsView Settings => InstanceContainer.Resolve<UISettingsView>();

    private static void Tap(GameTestHost host, Button button)
    {
        new FingerDriver(host).TapUi((RectTransform)button.Transform);
    }

    /// <summary>Opens the pages of the first pack (the only one of this content) from the list of packs.</summary>
    private static void OpenPages(GameTestHost host)
    {
        Tap(host, InstanceContainer.Resolve<MainMenuPresenter>().PackItems[0].button);
        host.StepSeconds(0.6f);
    }

    /// <summary>Back from the pages to the list of packs.</summary>
    private static void ClosePages(GameTestHost host)
    {
        Tap(host, InstanceContainer.Resolve<UIMainMenuScrollView>().CloseButton);
        host.StepSeconds(0.4f);
    }

    /// <summary>Opens the settings screen with its button and waits for the card to grow in.</summary>
    private static void OpenSettings(GameTestHost host)
    {
        // This button is inactive while the main menu is showing, so the helper works only from
        // gameplay; the menu has its own options button.
        Tap(host, Settings.OpenButton!);
        host.StepSeconds(0.6f);
        Assert.True(Settings.CanvasGroup.Interactable);
    }

    /// <summary>
    /// Call this directly after the tap that starts the load. It listens only from this point on,
    /// so a notification raised earlier would be missed and the wait would not end on it.
    /// </summary>
    private static void StepUntilLevelReady(GameTestHost host)
    {
        var ready = false;
        void Ready() => ready = true;
        var bus = InstanceContainer.Resolve<NotificationService>();
        bus.OnLevelReady += Ready;
        host.StepUntil(() => ready, "the level to be ready again");
        // Unsubscribing keeps handlers from piling up on the bus, as a single test waits here
        // several times.
        bus.OnLevelReady -= Ready;
    }

    [Fact]
    public void Settings_mute_music_Home_pick_the_current_level_Retry_and_the_progress_survives_a_restart()
    {
        using var data = new TempDirectory("lumidot-menu-flow");
        // The host has its own block inside the lifetime of the directory, so it is disposed
        // before the second Boot while its saved files remain.
        using (var host = Boot(data.Path))
        {
            var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
            Assert.True(Scenes.ContainsScene(Gameplay));

            // Draw the first line of level 1, so that the level has progress to keep.
            new FingerDriver(host).TapBlocks((0, 0), (4, 0));
            host.StepSeconds(1f);
            // AmountOfLevelConnections counts down as lines are drawn, so the maximum minus the
            // rest is the number of connections made.
            Assert.Equal(1, gameplay.MaxAmountOfLevelConnections - gameplay.AmountOfLevelConnections);

            // The settings screen: mute the music.
            OpenSettings(host);
            Tap(host, Settings.BgmButton);
            Assert.True(InstanceContainer.Resolve<AudioBGMBehavior>().IsMuted);

            // Home: the gameplay scene goes, the menu comes, the board is hidden and the settings screen closed.
            Tap(host, Settings.HomeButton);
            host.Step(2);
            Assert.False(Scenes.ContainsScene(Gameplay));
            Assert.True(Scenes.ContainsScene(MainMenu));
            // Asks the engine as well as SceneService, so a scene dropped from the service's
            // record but still loaded would be caught.
            Assert.Null(host.Engine.Scenes.Find(Gameplay));
            Assert.False(InstanceContainer.Resolve<LevelPivotView>().GameObject.ActiveSelf);
            Assert.False(Settings.CanvasGroup.Interactable);
            Assert.False(Settings.OpenButton!.GameObject.ActiveSelf);

            // The menu: the current level is marked and playable, the later ones are locked.
            var menu = InstanceContainer.Resolve<UIMainMenuView>();
            host.StepSeconds(3f);
            OpenPages(host);
            Assert.Equal(3, menu.Covers.Count);
            Assert.Equal([LevelCoverState.Current, LevelCoverState.Locked, LevelCoverState.Locked], menu.Covers.Select(c => c.State));
            Assert.False(menu.Covers[1].CoverButton.Interactable);
            // A tap on a locked cover must do nothing. Two steps later the menu is still there,
            // and two steps were enough for the Home swap to show above.
            Tap(host, menu.Covers[1].CoverButton);
            host.Step(2);
            Assert.True(Scenes.ContainsScene(MainMenu));

            // From the menu the settings screen has neither Home nor Retry.
            ClosePages(host);
            Tap(host, menu.OptionsButton);
            host.StepSeconds(0.6f);
            Assert.True(Settings.CanvasGroup.Interactable);
            // The negated "or" demands that both buttons are inactive; one active button is enough
            // to fail.
            Assert.False(Settings.HomeButton.GameObject.ActiveSelf || Settings.RetryButton.GameObject.ActiveSelf);
            Tap(host, Settings.CloseButton);
            host.StepSeconds(0.3f);

            OpenPages(host);
            Tap(host, menu.Covers[0].CoverButton);
            StepUntilLevelReady(host);
            Assert.True(Scenes.ContainsScene(Gameplay));
            Assert.False(Scenes.ContainsScene(MainMenu));
            Assert.True(InstanceContainer.Resolve<LevelPivotView>().GameObject.ActiveSelf);
            Assert.True(Settings.OpenButton.GameObject.ActiveSelf);

            // Retry reloads the gameplay scene and builds the level again.
            OpenSettings(host);
            Assert.True(Settings.HomeButton.GameObject.ActiveSelf && Settings.RetryButton.GameObject.ActiveSelf);
            Tap(host, Settings.RetryButton);
            StepUntilLevelReady(host);
            Assert.True(Scenes.ContainsScene(Gameplay));
            Assert.NotNull(host.Engine.Scenes.Find(Gameplay));
            Assert.Equal(GameStep.Gameplay, InstanceContainer.Resolve<GameStepService>().CurrentStep);
            host.StepSeconds(1f);
            // The behavior was resolved before Home and Retry, so this relies on the same instance
            // still reporting the current level after the gameplay scene was unloaded and loaded
            // again.
            Assert.Equal(1, gameplay.MaxAmountOfLevelConnections - gameplay.AmountOfLevelConnections);

            var state = host.GameState;
            Assert.Equal(0, state.CurrentLevelIndex);
            // Tests only the lowest bit of the first word, which is set once the first line is
            // drawn. Values 1 and 3 would both pass, while 2 would fail since 2 & 1 is 0.
            Assert.Equal(1u, state.CurrentLevelLines![0] & 1u);
            Assert.False(state.OptionsBgmOn);
            host.AssertNoFailures();
        }

        using (var host = Boot(data.Path))
        {
            var state = host.GameState;
            Assert.Equal(0, state.CurrentLevelIndex);
            Assert.Equal(1u, state.CurrentLevelLines![0] & 1u);
            Assert.False(state.OptionsBgmOn);
            // The stored option alone is not enough: the music behavior must also have been muted
            // from it during boot.
            Assert.True(InstanceContainer.Resolve<AudioBGMBehavior>().IsMuted);
            host.AssertNoFailures();
        }
    }

    /// <summary>
    /// Covers the two ways from the menu into a level, Play and a cover, and checks that replaying
    /// a finished level leaves the lines of the one in progress intact.
    /// </summary>
    [Fact]
    public void A_finished_level_is_shown_in_colour_and_replays_from_the_menu_then_the_level_in_progress_comes_back_with_its_lines()
    {
        using var data = new TempDirectory("lumidot-menu-covers");
        using var host = Boot(data.Path);
        var levels = InstanceContainer.Resolve<GameDefinitions>().Levels;

        // Finish level 1 and continue to level 2.
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        // The skip notification ends the level without any line being drawn, so no taps on the
        // board are needed.
        host.StepUntilGameStep(GameStep.EndLevel);
        host.StepSeconds(1.5f);
        Tap(host, InstanceContainer.Resolve<UIEndingScreenView>().ContinueButton);
        StepUntilLevelReady(host);
        host.StepSeconds(0.5f);
        // Indexes start at zero, so 1 is the second level.
        Assert.Equal(1, InstanceContainer.Resolve<LevelService>().CurrentLevelIndex);

        OpenSettings(host);
        Tap(host, Settings.HomeButton);
        host.StepSeconds(3f);
        var menu = InstanceContainer.Resolve<UIMainMenuView>();
        OpenPages(host);
        Assert.Equal([LevelCoverState.Finished, LevelCoverState.Current, LevelCoverState.Locked], menu.Covers.Select(c => c.State));
        // A finished cover carries the very sprite of its level, compared by reference, while a
        // locked one must show some other sprite.
        Assert.Same(levels[0].sprite, menu.Covers[0].ConverImage.Sprite);
        Assert.NotSame(levels[2].sprite, menu.Covers[2].ConverImage.Sprite);

        // Play goes back to level 2.
        ClosePages(host);
        Tap(host, menu.PlayButton);
        StepUntilLevelReady(host);
        Assert.Equal(1, InstanceContainer.Resolve<LevelService>().CurrentLevelIndex);
        Assert.Same(levels[1], InstanceContainer.Resolve<LevelService>().CurrentLevel);

        // Level 2 gets a line; then the finished level 1 plays again from its cover.
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        // The three levels share one layout, so the taps that join the ends of row 0 in level 1 do
        // the same here.
        new FingerDriver(host).TapBlocks((0, 0), (4, 0));
        host.StepSeconds(1f);
        OpenSettings(host);
        Tap(host, Settings.HomeButton);
        host.StepSeconds(3f);
        OpenPages(host);
        // The view is resolved anew because the menu scene was left and loaded again since the
        // menu variable was set.
        Tap(host, InstanceContainer.Resolve<UIMainMenuView>().Covers[0].CoverButton);
        StepUntilLevelReady(host);
        Assert.Same(levels[0], InstanceContainer.Resolve<LevelService>().CurrentLevel);
        // The replay starts with an empty board: neither the earlier finish of level 1 nor the
        // line just drawn in level 2 shows up in the count.
        Assert.Equal(0, gameplay.MaxAmountOfLevelConnections - gameplay.AmountOfLevelConnections);

        // Finishing the replay leads back to level 2 with its line still drawn.
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        host.StepUntilGameStep(GameStep.EndLevel);
        host.StepSeconds(1.5f);
        Tap(host, InstanceContainer.Resolve<UIEndingScreenView>().ContinueButton);
        StepUntilLevelReady(host);
        host.StepSeconds(1f);
        Assert.Same(levels[1], InstanceContainer.Resolve<LevelService>().CurrentLevel);
        // The single connection is the one drawn before the replay; a level 2 started afresh would
        // give 0.
        Assert.Equal(1, gameplay.MaxAmountOfLevelConnections - gameplay.AmountOfLevelConnections);
        // Level 1 has now been finished twice, and the saved value must still read as it would
        // after one finish.
        Assert.Equal("1", host.GameState.CompletedLevels);
        host.AssertNoFailures();
    }
}
