/*
 * Boots a level, resizes the window and measures the screen rectangles of the buttons on each
 * card, once for every size in `Windows`. One test walks from the play screen through settings,
 * main menu and pack to the ending card; the other finishes the last of many levels to reach the
 * gallery. Both move between cards through real presenters, buttons and notifications, and let
 * time pass after each move so that opening animations do not distort the rectangles.
 * `AssertInside` and `AssertBarFits` hold the shared geometry checks.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

/// <summary>The cards laid out again for windows of every shape the game supports.</summary>
public sealed class ScreenLayoutTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// Width and height in pixels, covering portrait, landscape and square; a row added here runs
    /// through both tests.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 360, 640 }, { 640, 360 }, { 540, 960 }, { 1280, 720 }, { 2560, 1440 }, { 1440, 2560 }, { 1000, 1000 },
    };

    private static void AssertInside(Button button, int width, int height, string what)
    {
        var rect = ((RectTransform)button.Transform).GetScreenRect();
        // A collapsed button would pass the bounds check below, since an empty rectangle at 0, 0
        // lies inside any window, so a minimum size is required first.
        Assert.True(rect.Width > 10 && rect.Height > 10, $"{what} is {rect}");
        // Touching the edge is allowed: in a window 360 wide, a button at 300 may be 60 wide but
        // not 61.
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height,
            $"{what} at {rect} leaves the {width}x{height} window");
    }

    /// <summary>
    /// The top bar's buttons lie inside the window, neither they, the settings button nor the panel overlap, and the
    /// title fits its panel (what lies over the board is <see cref="PlayScreenLayoutTests"/>' business).
    /// </summary>
    private static void AssertBarFits(int width, int height)
    {
        var hud = InstanceContainer.Resolve<UIHudView>();
        Assert.True(hud.Root.GameObject.ActiveInHierarchy);
        AssertInside(hud.HintButton, width, height, "the hint button");
        AssertInside(hud.UndoButton, width, height, "the undo button");
        // The names only serve the failure message, which tells which two pieces collided.
        var pieces = new (string What, UiRect Rect)[]
        {
            ("panel", hud.Panel.GetScreenRect()),
            ("hint", ((RectTransform)hud.HintButton.Transform).GetScreenRect()),
            ("undo", ((RectTransform)hud.UndoButton.Transform).GetScreenRect()),
            ("settings", ((RectTransform)InstanceContainer.Resolve<UISettingsView>().OpenButton!.Transform).GetScreenRect()),
        };
        for (var i = 0; i < pieces.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a piece with itself: four pieces
            // give six comparisons.
            for (var j = i + 1; j < pieces.Length; j++)
            {
                var (a, b) = (pieces[i].Rect, pieces[j].Rect);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a panel ending at 100 and a button starting at 100 count as apart.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"the {pieces[i].What} at {a} overlaps the {pieces[j].What} at {b} in {width}x{height}");
            }
        }

        var title = (RectTransform)hud.Title.Transform;
        // The title passes if its text fits, with one unit of slack for rounding, or if its font
        // is already at the minimum size, where a wider text is accepted.
        Assert.True(hud.Title.PreferredSize.X <= title.Size.X + 1f || hud.Title.FontSize <= UIHudView.MinTitleFontSize,
            $"the title '{hud.Title.Value}' is {hud.Title.PreferredSize.X} wide in {title.Size.X} in {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_settings_ending_and_menu_buttons_lie_inside_every_window_after_a_resize(int width, int height)
    {
        var level = new TestLevelBuilder(6, 6, "Layout").Straight(0, 2, 0).Build();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        host.BootIntoLevel();
        // The size changes after the boot, so the test covers laying out again and not just the
        // first layout. The step lets the new size take effect before anything is measured.
        host.Engine.Screen.SetSize(width, height);
        host.Step();

        AssertInside(InstanceContainer.Resolve<UISettingsView>().OpenButton!, width, height, "the settings button");
        AssertBarFits(width, height);
        InstanceContainer.Resolve<SettingsMenuPresenter>().Open();
        // Lets the card finish opening, as buttons that are still growing would give rectangles
        // that are too small.
        host.StepSeconds(0.8f);
        var settings = InstanceContainer.Resolve<UISettingsView>();
        foreach (var (what, button) in new[] { ("Close", settings.CloseButton), ("Sfx", settings.SfxButton), ("Bgm", settings.BgmButton), ("Haptics", settings.HapticsButton), ("Marks", settings.LineMarksButton), ("Home", settings.HomeButton), ("Retry", settings.RetryButton) })
        {
            AssertInside(button, width, height, what);
        }

        // The main menu, from Home.
        settings.HomeButton.Click();
        host.StepSeconds(3f);
        var menu = InstanceContainer.Resolve<UIMainMenuView>();
        AssertInside(menu.PlayButton, width, height, "Play");
        AssertInside(menu.OptionsButton, width, height, "Options");
        var packs = InstanceContainer.Resolve<MainMenuPresenter>();
        AssertInside(packs.PackItems[0].button, width, height, "the pack");
        // Covers are measured only after their pack has been shown, here the first one.
        packs.ShowPack(InstanceContainer.Resolve<LevelSelectionService>().Packs[0]);
        host.StepSeconds(1f);
        AssertInside(menu.Covers[0].CoverButton, width, height, "the cover");
        AssertInside(InstanceContainer.Resolve<UIMainMenuScrollView>().CloseButton, width, height, "Back");

        // Back to the level, and its ending card.
        menu.PlayButton.Click();
        host.StepSeconds(1f);
        // Ends the level without tapping out its lines, which brings up the ending card.
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        host.StepSeconds(2f);
        AssertInside(InstanceContainer.Resolve<UIEndingScreenView>().ContinueButton, width, height, "Continue");
        host.AssertNoFailures();
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_card_of_all_pictures_and_its_button_lie_inside_every_window(int width, int height)
    {
        // Seventeen small levels fill the gallery with enough pictures to test its layout in
        // narrow and wide windows.
        var levels = Enumerable.Range(1, 17).Select(i => new TestLevelBuilder(4, 3, $"Level{i}").Straight(0, 2, 0).Build()).ToArray();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(levels)) { OnlineService = service };
        // Stored before the boot so that play starts on the last level, index 16 of 17. Finishing
        // that one makes Continue lead to the gallery.
        host.StoreGameState(new Game.Code.Model.GameState.GameState { CurrentLevelIndex = levels.Length - 1 });
        host.BootIntoLevel();
        host.Engine.Screen.SetSize(width, height);
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        host.StepSeconds(2f);
        InstanceContainer.Resolve<UIEndingScreenView>().ContinueButton.Click();
        host.StepSeconds(1.5f);

        var gallery = InstanceContainer.Resolve<UIGalleryScreenView>();
        Assert.True(gallery.IsOpen);
        AssertInside(gallery.CloseButton, width, height, "the gallery's Continue");
        // The first and last pictures stand for the two ends of the grid.
        foreach (var picture in new[] { gallery.Pictures[0], gallery.Pictures[^1] })
        {
            var rect = ((RectTransform)picture.Transform).GetScreenRect();
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height, $"{picture.GameObject.Name} at {rect}");
        }

        host.AssertNoFailures();
    }
}
