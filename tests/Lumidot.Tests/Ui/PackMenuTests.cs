/*
 * Tests the main menu's packs, meaning consecutive runs of levels in one flat level list: which
 * are open, their covers, paging, statistics and the gift at a pack's end. Packed builds the
 * definitions, Boot starts a game on them, SetProgress writes the progress straight into the level
 * service, and ToMenu then opens the menu on that state. Progress is set before the menu opens, so
 * the tests find it already shown. Level indexes run on across packs, so with packs of 3, 2 and 2
 * the second pack owns levels 3 and 4.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

/// <summary>The packs of the main menu: which open, what they show, and the page scroll of a pack's covers.</summary>
public sealed class PackMenuTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Takes the level count of each pack in order. Packed(3, 2, 2) makes seven levels, Pack0 to
    /// Pack6, and three packs, P0 to P2.
    /// </summary>
    private static GameDefinitions Packed(params int[] counts)
    {
        var definitions = TestLevelBuilder.Definitions(
            [.. Enumerable.Range(0, counts.Sum()).Select(i => new TestLevelBuilder(5, 3, $"Pack{i}").Straight(0, 4, 0).Straight(0, 4, 2).Build())]);
        // The packs hold only counts, so their order decides which levels each one gets. The
        // counts add up to the number of levels built above, leaving no level outside a pack.
        definitions.Packs = [.. counts.Select((count, i) => new PackDefinitions { Name = $"P{i}", LevelCount = count })];
        return definitions;
    }

    private GameTestHost Boot(GameDefinitions definitions, string data)
    {
        var host = new GameTestHost(definitions, data) { OnlineService = service };
        host.BootIntoLevel();
        return host;
    }

    /// <summary>Marks <paramref name="finished"/> complete and makes <paramref name="current"/> the level in progress.</summary>
    private static void SetProgress(int current, params int[] finished)
    {
        var levels = InstanceContainer.Resolve<LevelService>();
        foreach (var index in finished)
        {
            levels.SetLevelComplete(index);
        }

        // Resuming comes after the completions, so the level in progress is the one asked for
        // whatever completing the others did.
        levels.ResumeLevel(current, [0u], [0u]);
    }

    /// <summary>
    /// Needs a booted game. The three simulated seconds give the menu time to load before a test
    /// looks for its views.
    /// </summary>
    private static void ToMenu(GameTestHost host)
    {
        InstanceContainer.Resolve<SettingsMenuPresenter>().LoadMain();
        host.StepSeconds(3f);
    }

    /// <summary>Packs of 3, 2 and 2 levels; a pack opens with 2 of 3 (then 1 of 2) of the pack before it finished.</summary>
    [Theory]
    [InlineData("", 0, "open 0/3 next 0 · closed · closed")]
    [InlineData("0", 1, "open 1/3 next 1 · closed · closed")]
    [InlineData("0 1", 2, "open 2/3 next 2 · open 0/2 next 3 · closed")]
    [InlineData("0 1 2", 3, "open 3/3 next -1 · open 0/2 next 3 · closed")]
    [InlineData("0 1 3", 2, "open 2/3 next 2 · open 1/2 next 4 · open 0/2 next 5")]
    [InlineData("0 2", 5, "open 2/3 next 1 · open 0/2 next 3 · open 0/2 next 5")]
    [InlineData("0 1 2 3 4 5 6", 0, "open 3/3 next 0 · open 2/2 next -1 · open 2/2 next -1")]
    public void A_pack_opens_when_half_of_the_one_before_is_finished_or_the_player_has_reached_it(string finished, int current, string expected)
    {
        using var data = new TempDirectory("lumidot-packs");
        using var host = Boot(Packed(3, 2, 2), data.Path);
        // An empty string yields no entries at all, so int.Parse is not handed an empty piece and
        // the first case starts with nothing finished.
        SetProgress(current, [.. finished.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)]);
        var selection = InstanceContainer.Resolve<LevelSelectionService>();

        // Turns each pack into one phrase so that a single comparison covers them all. The next
        // level is a global index, or -1 when the pack has none to offer. With 0 and 2 finished
        // and level 5 in progress, the last pack is open although nothing in the second is
        // finished, because level 5 lies in it. With all finished and level 0 in progress, the
        // first pack still offers 0.
        var shown = string.Join(" · ", selection.Packs.Select(p => selection.IsUnlocked(p)
            ? $"open {selection.FinishedCount(p)}/{p.LevelCount} next {selection.NextLevelOf(p)}"
            : "closed"));

        Assert.Equal(expected, shown);
        foreach (var pack in selection.Packs)
        {
            for (var i = pack.FirstLevel; i <= pack.LastLevel; i++)
            {
                // A level can be played if it is finished, in progress, or the next one of an open
                // pack. With 0 and 1 finished and 2 in progress, levels 0 to 3 can be played: 3 is
                // the next of the second pack, while 4 must wait and 5 and 6 are in a closed pack.
                var playable = selection.IsCompleted(i) || i == current || (selection.IsUnlocked(pack) && selection.NextLevelOf(pack) == i);
                Assert.True(playable == selection.CanPlay(i), $"level {i}: CanPlay is {selection.CanPlay(i)}");
            }
        }
    }

    [Fact]
    public void The_pack_list_shows_progress_and_locks_and_a_pick_of_an_open_packs_next_picture_moves_the_progress_there()
    {
        using var data = new TempDirectory("lumidot-packs-menu");
        using var host = Boot(Packed(3, 2, 2), data.Path);
        // The first argument is the level in progress and the rest are the finished ones: level 2
        // is being played, 0 and 1 are done.
        SetProgress(2, 0, 1);
        ToMenu(host);
        var presenter = InstanceContainer.Resolve<MainMenuPresenter>();
        var items = presenter.PackItems;

        // The third pack asks for one finished picture of P1, as half of its two is one and none
        // is finished yet. The closed pack shows this condition in place of its own count.
        Assert.Equal(["2 of 3 finished", "0 of 2 finished", "Finish 1 of P1 to open"], items.Select(i => i.infoText.Value));
        Assert.Equal([2f / 3f, 0f, 0f], items.Select(i => i.Progress!.Fill));
        Assert.Equal([false, false, true], items.Select(i => i.lockGroupGameObject.ActiveSelf));
        Assert.False(items[2].button.Interactable);
        // The first pack's cover is its last finished picture; the second's, with nothing finished, only a shape.
        var levels = InstanceContainer.Resolve<GameDefinitions>().Levels;
        Assert.Same(levels[1].sprite, items[0].Cover!.Sprite);
        Assert.NotSame(levels[3].sprite, items[1].Cover!.Sprite);

        new FingerDriver(host).TapUi((RectTransform)items[1].button.Transform);
        host.StepSeconds(0.6f);
        var menu = InstanceContainer.Resolve<UIMainMenuView>();
        Assert.Equal(1, presenter.OpenPack!.Index);
        // Covers are indexed by level across the packs, so 3 and 4 are the second pack's pictures
        // and 0 belongs to the first, which must be hidden now.
        Assert.Equal(LevelCoverState.Next, menu.Covers[3].State);
        Assert.NotSame(levels[3].sprite, menu.Covers[3].ConverImage.Sprite);
        Assert.Equal(LevelCoverState.Locked, menu.Covers[4].State);
        Assert.False(menu.Covers[0].GameObject.ActiveInHierarchy);

        new FingerDriver(host).TapUi((RectTransform)menu.Covers[3].CoverButton.Transform);
        host.StepSeconds(2f);
        var selection = InstanceContainer.Resolve<LevelSelectionService>();
        // Level 2 was in progress before the tap. Both indexes must move to 3, since picking an
        // open pack's next picture carries the progress along and does not just replay a level.
        Assert.Equal(3, selection.CurrentLevelIndex);
        Assert.Equal(3, selection.FrontierLevelIndex);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_packs_pages_turn_by_drag_wheel_keys_and_buttons_and_a_drag_over_a_cover_does_not_pick_it()
    {
        using var data = new TempDirectory("lumidot-packs-pages");
        using var host = Boot(Packed(20), data.Path);
        ToMenu(host);
        var presenter = InstanceContainer.Resolve<MainMenuPresenter>();
        Assert.True(presenter.ShowPack(InstanceContainer.Resolve<LevelSelectionService>().Packs[0]));
        host.StepSeconds(1f);
        var pages = InstanceContainer.Resolve<UIMainMenuScrollView>();
        var scroll = pages.Scroll!;
        var menu = InstanceContainer.Resolve<UIMainMenuView>();
        // Twenty levels make three pages, so the scroll value rests at 0, 0.5 or 1. The later
        // checks of 0.5 and 1 stand for the second and third page.
        Assert.Equal((3, 0f), (scroll.AmountItems, scroll.ScrollBar.Value));
        Assert.False(scroll.LeftSelectionButton.Interactable);

        // A drag from the first cover, 0.6 of the pager's width to the left, snaps to page 2 when the finger lifts.
        var fingers = new FingerDriver(host);
        // Read once, before the drag, because the cover moves along with the page; the finger's
        // path is measured from this fixed point.
        var start = ((RectTransform)menu.Covers[0].CoverButton.Transform).GetScreenRect().Center;
        var width = ((RectTransform)scroll.Transform).GetScreenRect().Width;
        fingers.Down(start);
        // Six moves of a tenth of the width each make the drag gradual, as a real finger would,
        // before it lifts at the last point reached.
        for (var i = 1; i <= 6; i++)
        {
            fingers.Move(start - new Vec2(width * 0.1f * i, 0));
        }

        fingers.Up(start - new Vec2(width * 0.6f, 0));
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, scroll.ScrollBar.Value, 4);
        // Three pages leave two page widths of travel, so a value of 0.5 puts the content exactly
        // one page width to the left.
        Assert.Equal(-0.5f * 2 * pages.PageWidth, pages.Content!.AnchoredPosition.X, 2);

        // A finger that wanders over a cover and comes back to it before lifting turns no page and picks nothing.
        var cover = ((RectTransform)menu.Covers[9].CoverButton.Transform).GetScreenRect().Center;
        // Press and release fall on the same point, so comparing only those two would take this
        // for a tap. The 40 pixels travelled in between have to rule it out.
        fingers.Down(cover);
        fingers.Move(cover + new Vec2(20, 0));
        fingers.Move(cover + new Vec2(40, 0));
        fingers.Move(cover);
        fingers.Up(cover);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, scroll.ScrollBar.Value, 4);
        // Picking a cover unloads the menu scene, as the plain tap at the end shows, so a scene
        // that is still loaded means nothing was picked.
        Assert.True(host.Engine.Scenes.Find(nameof(ScnName.SCN_ADD_MainMenu)) is not null, "the wandering finger picked the cover");

        // The wheel and the keys: down a notch is the next page, the left arrow the one before; the buttons stop at the ends.
        FingerInput.For(host.Engine).InjectWheel(-1f);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, scroll.ScrollBar.Value, 4);
        Assert.False(scroll.RightSelectionButton.Interactable);
        var keys = KeyboardInput.For(host.Engine);
        keys.Inject(Key.Left, true);
        host.Step();
        // The key is held for a single frame, making it one press that turns one page.
        keys.Inject(Key.Left, false);
        host.StepSeconds(0.5f);
        Assert.Equal(0.5f, scroll.ScrollBar.Value, 4);
        fingers.TapUi((RectTransform)scroll.LeftSelectionButton.Transform);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, scroll.ScrollBar.Value, 4);

        // A plain tap on a cover still plays it.
        fingers.TapUi((RectTransform)menu.Covers[0].CoverButton.Transform);
        host.StepSeconds(2f);
        Assert.Null(host.Engine.Scenes.Find(nameof(ScnName.SCN_ADD_MainMenu)));
        host.AssertNoFailures();
    }

    [Fact]
    public void Stats_sum_the_bests_of_the_finished_pictures_per_pack_and_in_total_with_a_bar_per_picture()
    {
        using var data = new TempDirectory("lumidot-packs-stats");
        using var host = Boot(Packed(3, 2), data.Path);
        var levels = InstanceContainer.Resolve<GameDefinitions>().Levels;
        // Bests go into the preferences of the running engine, keyed by level id and not by index,
        // and are in place before the menu opens.
        var bests = new LevelBests(host.Engine.Preferences);
        bests.Record(levels[0].levelId, 30, 2, 1);
        bests.Record(levels[2].levelId, 60, 0, 0);
        // Level 1 is finished without bests kept (as before bests were kept): counted, nothing summed.
        SetProgress(3, 0, 1, 2);
        ToMenu(host);

        var stats = InstanceContainer.Resolve<StatsPresenter>();
        // The first pack sums 30 and 60 seconds to 90, with 2 mistakes and 1 hint; level 1 adds to
        // the finished count alone. The closing 30 is the shorter of the two runs, and it is null
        // for the second pack, which has no run. The total row repeats the first pack's sums over
        // five pictures.
        Assert.Equal(
            [new PackStats("P0", 3, 3, 90, 2, 1, 30), new PackStats("P1", 2, 0, 0, 0, 0, null), new PackStats("All pictures", 5, 3, 90, 2, 1, 30)],
            stats.Figures);
        var rows = InstanceContainer.Resolve<UiStatsView>().Rows.Children.Select(c => c.GameObject.GetComponent<UiStatsRowView>()!).ToList();
        // Unfinished pictures get a bar as well, so the second pack shows two although none of its
        // levels is done.
        Assert.Equal([3, 2], rows.Select(r => r.Bars.Count));
        var heights = rows[0].Bars.Select(b => ((RectTransform)b.Transform).SizeDelta.Y).ToList();
        // Bar heights follow the best times: 60 seconds stands above 30, and the finished picture
        // without a best is lowest.
        Assert.True(heights[2] > heights[0] && heights[0] > heights[1], string.Join(", ", heights));
        Assert.Equal("3 of 5 pictures finished\n1:30 in best runs · 2 mistakes · 1 hint", InstanceContainer.Resolve<UiStatsView>().Totals.Value);
        host.AssertNoFailures();
    }

    /// <summary>Finishes the level in play with the developer skip and presses Continue on its ending card.</summary>
    private static void FinishAndContinue(GameTestHost host)
    {
        // The skip ends the level without any line being drawn. The ending card then gets time to
        // come up, since the tap needs its Continue button in place.
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        host.StepUntilGameStep(GameStep.EndLevel);
        host.StepSeconds(1.5f);
        new FingerDriver(host).TapUi((RectTransform)InstanceContainer.Resolve<UIEndingScreenView>().ContinueButton.Transform);
        // Kept short so that the caller sees the state right after the press, with the gift just
        // opened and its pictures not yet arrived.
        host.StepSeconds(0.3f);
    }

    [Fact]
    public void Finishing_a_packs_last_level_opens_the_gift_whose_pictures_fly_into_its_gallery_then_the_next_pack_follows()
    {
        using var data = new TempDirectory("lumidot-packs-gift");
        using var host = Boot(Packed(2, 2), data.Path);
        var gift = InstanceContainer.Resolve<UIGiftScreen>();
        var levels = InstanceContainer.Resolve<LevelService>();

        FinishAndContinue(host);
        // Level 0 is not the last of its pack, so Continue leads straight on to the second level.
        Assert.False(gift.IsOpen);
        host.StepUntil(() => InstanceContainer.Resolve<GameStepService>().CurrentStep == GameStep.Gameplay, "the second level");
        host.StepSeconds(1f);

        FinishAndContinue(host);
        Assert.True(gift.IsOpen);
        // The game stays in the end step while the gift is open; only the gift's own Continue lets
        // the next level begin.
        Assert.Equal(GameStep.EndLevel, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        Assert.Equal("P0 · next: P1", gift.PackName!.Value);
        // Only the active picture slots count, and there must be as many as the pack has levels.
        var pictures = gift.Pictures.Where(p => p.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, pictures.Count);
        // The slots start empty and hold the pack's sprites, in level order, once the three
        // seconds of flight have passed.
        Assert.All(pictures, p => Assert.Null(p.ConverImage.Sprite));
        host.StepSeconds(3f);
        var definitions = InstanceContainer.Resolve<GameDefinitions>().Levels;
        Assert.Equal([definitions[0].sprite, definitions[1].sprite], pictures.Select(p => p.ConverImage.Sprite));

        new FingerDriver(host).TapUi((RectTransform)gift.ContinueButton.Transform);
        host.StepUntil(() => InstanceContainer.Resolve<GameStepService>().CurrentStep == GameStep.Gameplay, "the next pack");
        Assert.False(gift.IsOpen);
        Assert.Equal(2, levels.CurrentLevelIndex);

        // The pack's last level played again brings no second gift.
        Assert.True(InstanceContainer.Resolve<LevelSelectionService>().PlayLevel(1));
        host.StepSeconds(2f);
        FinishAndContinue(host);
        Assert.False(gift.IsOpen);
        host.AssertNoFailures();
    }
}
