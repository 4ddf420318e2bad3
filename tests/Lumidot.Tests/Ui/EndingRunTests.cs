/*
 * Plays small two-line levels in a hosted game by simulated taps and checks what follows the last
 * line: the card's figures, the stored bests, the tile fade and the gallery. The game tests run
 * Boot, then Play, then WaitForCard, and Continue only once the card is open, since it taps the
 * real button. Card and Stats look their objects up in InstanceContainer on each use, so they
 * still serve after a restart, whereas a FingerDriver is bound to its host and is made again. Two
 * tests of LevelBests need no game and work on a bare PreferenceStore.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

/// <summary>
/// The ending of a level as a player meets it: the run's time, mistakes and hints on the card, the per-level bests
/// kept beside the game record, the empty cells fading away, and the card of all pictures after the last level.
/// </summary>
public sealed class EndingRunTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>A 5 × 3 level of two short lines: A along row 0, B along row 2.</summary>
    private static LevelDefinitions TwoLines(string name) =>
        new TestLevelBuilder(5, 3, name).Straight(0, 2, 0).Straight(0, 2, 2).Build();

    /// <summary>
    /// Looked up on each access instead of held, so that after host.Restart() it gives the view of
    /// the game now running.
    /// </summary>
    private static UIEndingScreenView Card => InstanceContainer.Resolve<UIEndingScreenView>();

    private static LevelRunStats Stats => InstanceContainer.Resolve<GameplayBehavior>().RunStats;

    /// <summary>
    /// Starts the game on the given levels and returns with the first one playable. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private GameTestHost Boot(params LevelDefinitions[] levels)
    {
        var host = new GameTestHost(TestLevelBuilder.Definitions(levels)) { OnlineService = service };
        host.BootIntoLevel();
        return host;
    }

    /// <summary>"Finish the level": both lines, after <paramref name="mistakes"/> wrong taps (A's 1, then B's 2).</summary>
    private static void Play(GameTestHost host, FingerDriver fingers, float seconds, int mistakes)
    {
        // Waiting comes before the taps because the run stops counting at the last line; seconds
        // stepped afterwards would not be in the result.
        host.StepSeconds(seconds);
        for (var i = 0; i < mistakes; i++)
        {
            // One round costs one mistake: A's 1 selects line A, and B's 2 does not continue it.
            // Tapping A's 1 again while A is selected costs nothing, so two rounds give 2, not 3.
            fingers.TapBlocks((0, 0), (2, 2));
        }

        fingers.TapBlocks((0, 0), (2, 0), (0, 2), (2, 2));
    }

    /// <summary>"Wait for the ending card": the end reveal, then the card's opening until it has grown in.</summary>
    private static void WaitForCard(GameTestHost host)
    {
        // Two waits are needed, because the card is not yet interactable when the step turns to
        // EndLevel.
        host.StepUntilGameStep(GameStep.EndLevel);
        host.StepUntil(() => Card.CanvasGroup.Interactable, "the ending card to open");
        host.StepSeconds(0.6f); // grown in
    }

    private static void Continue(FingerDriver fingers) => fingers.TapUi((RectTransform)Card.ContinueButton.Transform);

    [Fact]
    public void Time_mistakes_and_hints_are_counted_while_the_level_is_played_shown_on_the_card_and_start_afresh_on_the_next_level()
    {
        using var host = Boot(TwoLines("First"), TwoLines("Second"));
        var fingers = new FingerDriver(host);
        // Booting may already have run the clock for some frames, so later checks measure from
        // this value and not from 0.
        var start = Stats.Seconds;

        // Real time runs while the level is played, not while the settings screen is open.
        host.StepSeconds(2f);
        Assert.Equal(start + 2, Stats.Seconds, 2);
        InstanceContainer.Resolve<SettingsMenuPresenter>().Open();
        host.StepSeconds(5f);
        InstanceContainer.Resolve<UISettingsView>().CloseView();
        host.Step();
        // Compared to one decimal instead of two, which leaves room for frames counted around the
        // opening and closing, while the 5 seconds under the settings would still show.
        Assert.Equal(start + 2, Stats.Seconds, 1);

        fingers.TapBlocks((0, 0), (2, 2)); // B's 2 with A selected
        fingers.TapBlocks((4, 1), (4, 1)); // an empty cell, twice (with A still selected)
        Stats.CountHint();
        // One wrong 2 and two taps on an empty cell make 3 mistakes. The hint is counted directly
        // on the stats, without using the hint feature.
        Assert.Equal((3, 1), (Stats.Mistakes, Stats.Hints));

        Play(host, fingers, 60f, mistakes: 0);
        // Read straight after the last tap, before the reveal and the card, so that the exact
        // comparison below shows the clock stood still through them.
        var finished = Stats.Seconds;
        WaitForCard(host);
        host.StepSeconds(2f);

        // Nothing counts after the last line; the card shows the run.
        Assert.Equal(finished, Stats.Seconds);
        // 2 seconds before the settings and 60 in Play make 62; the rest, under one second, is the
        // frames the taps take.
        Assert.InRange(finished - start, 62, 63);
        var time = EndingScreenPresenter.FormatTime(finished);
        Assert.Equal(("First", time, "3", "1"), (Card.LevelNameText!.Value, Card.TimeText!.Value, Card.MistakesText!.Value, Card.HintsText!.Value));
        // With no earlier best, the run itself becomes the best. The wording follows each count:
        // "3 mistakes" but "1 hint".
        Assert.Equal($"Best {time} · 3 mistakes · 1 hint", Card.BestText!.Value);
        Assert.False(Card.NewBestBadge!.ActiveSelf, "a first finish beats no earlier best");

        Continue(fingers);
        // Waiting for Seconds above 0 shows that the clock runs on the new level; the check for
        // less than 1 would also pass on a stopped clock.
        host.StepUntil(() => InstanceContainer.Resolve<LevelService>().CurrentLevel?.levelName == "Second" && Stats.Seconds > 0, "the next level to count");
        Assert.Equal((0, 0), (Stats.Mistakes, Stats.Hints));
        Assert.True(Stats.Seconds < 1, $"the second level starts from 0, not {Stats.Seconds}");
        host.AssertNoFailures();
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.99 stays 0:59. 3723 is 3600 + 2 × 60 + 3, so an hour
    /// part appears and the minutes are padded to two digits; below an hour the minutes stand
    /// unpadded.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(83.4, "1:23")]
    [InlineData(3723, "1:02:03")]
    public void The_time_reads_as_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, EndingScreenPresenter.FormatTime(seconds));

    /// <summary>
    /// Two finishes of one level across a restart: the first takes over 5 seconds with 1 mistake,
    /// the second over 2 seconds with 2. The kept best mixes them, with the time of the second and
    /// the mistakes of the first, and one improved value is enough for the badge.
    /// </summary>
    [Fact]
    public void Bests_are_kept_under_their_own_key_survive_a_restart_and_only_improved_values_replace_them()
    {
        using var host = Boot(TwoLines("Only"));
        var fingers = new FingerDriver(host);
        Play(host, fingers, 5f, mistakes: 1);
        WaitForCard(host);
        Assert.False(Card.NewBestBadge!.ActiveSelf);

        host.Restart();
        // Restart has already started the game, so the boot only has to carry on into the level.
        host.BootIntoLevel(started: true);
        fingers = new FingerDriver(host);
        Play(host, fingers, 2f, mistakes: 2); // quicker, with more mistakes
        WaitForCard(host);
        var seconds = Stats.Seconds;

        Assert.True(Card.NewBestBadge!.ActiveSelf);
        Assert.Equal($"Best {EndingScreenPresenter.FormatTime(seconds)} · 1 mistake · 0 hints", Card.BestText!.Value);
        Assert.Equal("2", Card.MistakesText!.Value);
        // The game must quit before its preference file is opened by a second store, so that what
        // it kept is on disk.
        host.Quit();

        var store = new PreferenceStore(Path.Combine(host.DataDirectory, PreferenceStore.FileName), new SystemWallClock());
        var best = new LevelBests(store).Get("fixture-only")!;
        Assert.Equal(seconds, best.Seconds);
        // The upper bound lies below the 5 seconds of the first run, so the stored time can only
        // come from the second.
        Assert.InRange(seconds, 2, 4.9);
        Assert.Equal((1, 0), (best.Mistakes, best.Hints));
        // The game record must not contain the bests, which live under a preference key of their
        // own.
        Assert.DoesNotContain("Mistakes", store.GetString(GameSave.SaveVersion)!, StringComparison.Ordinal);
    }

    [Theory]
    // Earlier best (seconds, mistakes, hints), this finish, the bests after it, and whether it shows "New best".
    [InlineData(10, 2, 1, 12, 3, 2, 10, 2, 1, false)]
    [InlineData(10, 2, 1, 10, 2, 1, 10, 2, 1, false)]
    [InlineData(10, 2, 1, 8, 5, 1, 8, 2, 1, true)]
    [InlineData(10, 2, 1, 30, 2, 0, 10, 2, 0, true)]
    public void A_finish_replaces_only_the_bests_it_improves(
        double s0, int m0, int h0, double s1, int m1, int h1, double s2, int m2, int h2, bool newBest)
    {
        var store = new PreferenceStore();
        new LevelBests(store).Record("level", s0, m0, h0);

        // A new LevelBests at each stage has to read from the store, so the values checked are the
        // stored ones and not those held in memory.
        var bests = new LevelBests(store);
        Assert.Equal(newBest, bests.Record("level", s1, m1, h1));

        var after = new LevelBests(store).Get("level")!;
        Assert.Equal((s2, m2, h2), (after.Seconds, after.Mistakes, after.Hints));
        Assert.Null(bests.Get("another"));
    }

    [Fact]
    public void Unreadable_bests_start_afresh_and_are_written_again()
    {
        var store = new PreferenceStore();
        store.SetString(LevelBests.PreferenceKey, "{not json");

        var bests = new LevelBests(store);
        Assert.Null(bests.Get("level"));
        // The malformed text counts as no bests at all, so this is a first finish and returns
        // false. The new instance below then reads 4, which shows that the text was replaced.
        Assert.False(bests.Record("level", 4, 0, 0));
        Assert.Equal(4, new LevelBests(store).Get("level")!.Seconds);
    }

    [Fact]
    public void A_null_stored_best_of_the_level_does_not_stop_its_ending_card()
    {
        var level = TwoLines("Nulled");
        // Built here and not through Boot, because the preference has to be in place before the
        // game boots into the level.
        var host = new GameTestHost(TestLevelBuilder.Definitions([level])) { OnlineService = service };
        using var disposeHost = host;
        // In this raw string doubled braces insert a value and single ones are literal, giving an
        // object whose level id is present but maps to null.
        host.Engine.Preferences.SetString(LevelBests.PreferenceKey, $$"""{"{{level.levelId}}":null}""");
        host.BootIntoLevel();

        Play(host, new FingerDriver(host), 1f, mistakes: 0);
        WaitForCard(host);

        // The finish has replaced the null with a real best.
        Assert.NotNull(InstanceContainer.Resolve<EndingScreenPresenter>().LevelBests.Get(level.levelId));
        host.AssertNoFailures();
    }

    [Fact]
    public void A_level_resumed_after_a_restart_counts_from_zero_and_sets_no_best()
    {
        // Line A has three numbers here, so tapping 1 and 2 leaves it part drawn and gives the
        // restart something to resume.
        var level = new TestLevelBuilder(5, 3, "Resumed").Line((0, 0, 1), (1, 0, 2), (2, 0, 3)).Straight(0, 2, 2).Build();
        using var host = Boot(level);
        var fingers = new FingerDriver(host);
        fingers.TapBlocks((0, 0), (1, 0)); // one segment drawn and saved
        host.StepSeconds(6f);

        host.Restart();
        host.BootIntoLevel(started: true);
        fingers = new FingerDriver(host);
        Assert.True(Stats.Seconds < 1);
        fingers.TapBlocks((0, 0), (1, 0), (2, 0), (0, 2), (2, 2));
        WaitForCard(host);

        // The clock covers only the sitting after the restart, so its time does not stand for the
        // whole level: the best line stays empty and nothing is recorded.
        Assert.Equal(string.Empty, Card.BestText!.Value);
        Assert.Null(InstanceContainer.Resolve<EndingScreenPresenter>().LevelBests.Get(level.levelId));
        host.AssertNoFailures();
    }

    [Fact]
    public void After_the_end_reveal_the_empty_cells_fade_to_transparent_tiles_while_the_picture_keeps_its_colours()
    {
        var level = TwoLines("Fade");
        // The picture has one pixel per cell. Whole columns are cleared, so the direction in which
        // texture rows run does not matter, and it is done before Boot so that the level loads
        // with these cells empty.
        for (var c = 3; c < 5; c++)
        {
            for (var y = 0; y < 3; y++)
            {
                level.sprite!.Texture.SetPixel(c, y, Rgba.Clear); // columns 3 and 4 are empty
            }
        }

        using var host = Boot(level);
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        static SpriteRenderer Tile(GameplayBehavior g, int c, int r) => g.Block(c, r).tileSpriteRenderer!;
        // Taken before play, so that the later comparison would notice a colour changed by the
        // finish or the fade.
        var lineColour = gameplay.Block(0, 0).color;
        var groundColour = gameplay.Block(1, 1).color;

        Play(host, new FingerDriver(host), 0f, mistakes: 0);
        host.StepUntilGameStep(GameStep.EndLevel);
        Assert.True(Tile(gameplay, 4, 1).Color.A > 0.5f, "the tiles fade, they do not vanish at once");
        // The extra 0.1 seconds steps past the end of the fade, since the alpha is then compared
        // with exactly 0.
        host.StepSeconds(GameplayBehavior.BackgroundFadeSeconds + 0.1f);

        foreach (var (c, r) in new[] { (3, 0), (4, 1), (4, 2) })
        {
            Assert.Equal(0f, Tile(gameplay, c, r).Color.A);
        }

        // Covers two line ends and (1, 1), a coloured cell on no line, which must stay opaque as
        // well.
        foreach (var (c, r, colour) in new[] { (0, 0, lineColour), (2, 2, gameplay.Block(2, 2).color), (1, 1, groundColour) })
        {
            var block = gameplay.Block(c, r);
            Assert.Equal(BlockComponent.State.Block, block.CurrentState);
            Assert.Equal(colour, block.cubeSpriteRenderer!.Color);
            Assert.Equal(1f, Tile(gameplay, c, r).Color.A);
        }

        host.AssertNoFailures();
    }

    [Fact]
    public void After_the_last_level_the_card_of_all_pictures_shows_once_then_play_wraps_to_the_first_level()
    {
        var levels = new[] { TwoLines("First"), TwoLines("Second") };
        using var host = Boot(levels);
        var fingers = new FingerDriver(host);
        var gallery = InstanceContainer.Resolve<UIGalleryScreenView>();
        var levelService = InstanceContainer.Resolve<LevelService>();
        var steps = InstanceContainer.Resolve<GameStepService>();

        // Uses the variable fingers, not a copy, so after the restart it taps through the newly
        // assigned driver.
        void FinishAndContinue()
        {
            Play(host, fingers, 0.5f, mistakes: 0);
            WaitForCard(host);
            Continue(fingers);
            host.StepSeconds(1f);
        }

        FinishAndContinue();
        Assert.False(gallery.IsOpen, "not after the first level");
        Assert.Same(levels[1], levelService.CurrentLevel);

        FinishAndContinue();
        Assert.True(gallery.IsOpen);
        // The step stays at EndLevel while the gallery is open; closing it is what leads on to
        // Gameplay.
        Assert.Equal(GameStep.EndLevel, steps.CurrentStep);
        Assert.Equal("2 of 2 pictures", gallery.CountText!.Value);
        Assert.Equal([levels[0].sprite, levels[1].sprite], gallery.Pictures.Select(p => p.ConverImage.Sprite));
        // This stored key outlives the restart below and keeps the gallery closed on the second
        // lap.
        Assert.True(host.Engine.Preferences.HasKey(EndingScreenPresenter.GalleryShownPreferenceKey));

        fingers.TapUi((RectTransform)gallery.CloseButton.Transform);
        host.StepSeconds(1f);
        Assert.False(gallery.IsOpen);
        Assert.Equal(GameStep.Gameplay, steps.CurrentStep);
        Assert.Same(levels[0], levelService.CurrentLevel);

        // The next lap, after a restart: straight on to the first level again.
        host.Restart();
        host.BootIntoLevel(started: true);
        fingers = new FingerDriver(host);
        // The view found earlier belongs to the game before the restart and could not show whether
        // this one opens.
        gallery = InstanceContainer.Resolve<UIGalleryScreenView>();
        FinishAndContinue();
        FinishAndContinue();
        Assert.False(gallery.IsOpen);
        Assert.Equal(GameStep.Gameplay, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        Assert.Same(levels[0], InstanceContainer.Resolve<LevelService>().CurrentLevel);
        host.AssertNoFailures();
    }
}
