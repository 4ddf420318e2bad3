using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.View.Canvas;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

/// <summary>The cards laid out again for windows of every shape the game supports.</summary>
public sealed class ScreenLayoutTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    public static TheoryData<int, int> Windows => new()
    {
        { 360, 640 }, { 640, 360 }, { 540, 960 }, { 1280, 720 }, { 2560, 1440 }, { 1440, 2560 }, { 1000, 1000 },
    };

    private static void AssertInside(Button button, int width, int height, string what)
    {
        var rect = ((RectTransform)button.Transform).GetScreenRect();
        Assert.True(rect.Width > 10 && rect.Height > 10, $"{what} is {rect}");
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height,
            $"{what} at {rect} leaves the {width}x{height} window");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_settings_ending_and_menu_buttons_lie_inside_every_window_after_a_resize(int width, int height)
    {
        var level = new TestLevelBuilder(4, 3, "Layout").Straight(0, 2, 0).Build();
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        host.BootIntoLevel();
        host.Engine.Screen.SetSize(width, height);
        host.Step();

        AssertInside(InstanceContainer.Resolve<UISettingsView>().OpenButton!, width, height, "the settings button");
        InstanceContainer.Resolve<SettingsMenuPresenter>().Open();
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
        AssertInside(menu.Covers[0].CoverButton, width, height, "the cover");

        // Back to the level, and its ending card.
        menu.PlayButton.Click();
        host.StepSeconds(1f);
        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        host.StepSeconds(2f);
        AssertInside(InstanceContainer.Resolve<UIEndingScreenView>().ContinueButton, width, height, "Continue");
        host.AssertNoFailures();
    }
}
