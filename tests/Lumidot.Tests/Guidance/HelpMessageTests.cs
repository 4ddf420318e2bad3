/*
 * Checks when level help texts open and close, and what they do to the camera's zoom and drag
 * plane meanwhile. Each test passes Boot an action that fills in the messages, then plays the
 * booted level and reads the state through Presenter and View. Both are resolved from a static
 * container, so they are of use only after Boot, and the test that called Boot must dispose of the
 * host.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Model.Definition;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Testing;

namespace Lumidot.Tests.Guidance;

/// <summary>
/// The level help messages on a 5 × 3 level: lines along rows 0 and 1 (1 at column 0, 2 at column 4) and a zero block
/// at (0, 2).
/// </summary>
public sealed class HelpMessageTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private static TutorialPresenter Presenter => InstanceContainer.Resolve<TutorialPresenter>();

    private static UiTutorialView View => InstanceContainer.Resolve<UiTutorialView>();

    /// <summary>
    /// The messages are written into the definitions before the host is made from them, so they are
    /// in place when the level starts.
    /// </summary>
    private GameTestHost Boot(Action<TutorialDefinitions> messages)
    {
        var level = new TestLevelBuilder(5, 3, "Help").Straight(0, 4, 0).Straight(0, 4, 1).Zero(0, 2).Build();
        var definitions = TestLevelBuilder.Definitions(level);
        messages(definitions.TutorialDefinitions);
        var host = new GameTestHost(definitions) { OnlineService = service };
        host.BootIntoLevel();
        return host;
    }

    /// <summary>
    /// Level indexes count from 0, and Boot builds a single level, so only index 0 names the level
    /// being played.
    /// </summary>
    private static TutorialLevelHelpMessageDefinitions[] On(int levelIndex, string message) => [new() { levelIndex = levelIndex, message = message }];

    [Fact]
    public void A_help_text_shows_at_the_level_start_without_the_overlay_holds_the_zoom_and_closes_at_the_level_end()
    {
        using var host = Boot(t => t.LevelHelpMessages = On(0, "Straight lines only"));
        var plane = InstanceContainer.Resolve<CamerasView>().dragPlane;
        var pinch = InstanceContainer.Resolve<CamerasView>().pinchCamera;
        // Read while the help text's offset is part of MinY; the check after closing expects this
        // value less that offset.
        var lowered = plane.MinY;
        host.StepSeconds(0.5f);

        Assert.True(Presenter.IsShown && Presenter.IsInHelpMessageLevel);
        Assert.Equal("Straight lines only", Presenter.Description);
        Assert.True(View.TextBox.ActiveInHierarchy);
        Assert.False(View.overlayTransform.GameObject.ActiveInHierarchy);
        Assert.False(View.handTransform.GameObject.ActiveInHierarchy);
        // Equal limits leave the camera no range to zoom in.
        Assert.Equal(pinch.ZoomMin, pinch.ZoomMax);

        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        // Leaving the level closes the text, and the wait gives the closing time to finish before
        // the plane is compared.
        host.StepSeconds(0.6f);
        Assert.False(Presenter.IsShown);
        Assert.Equal(lowered - TutorialPresenter.HelpPlaneMinYOffset, plane.MinY, 3);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_highlight_help_text_waits_for_the_first_tap_of_a_1()
    {
        using var host = Boot(t => t.LevelHighlightHelpMessages = On(0, "Each 1 starts a line"));
        var fingers = new FingerDriver(host);
        host.StepSeconds(0.5f);
        Assert.False(Presenter.IsShown);
        // The message is already armed for this level although nothing is visible yet.
        Assert.True(Presenter.IsInHighlightHelpMessageLevel);

        // A zero block is a numbered tap, but not of a 1.
        fingers.TapBlock(0, 2);
        Assert.False(Presenter.IsShown);

        fingers.TapBlock(0, 0);
        Assert.True(Presenter.IsShown);
        // The opening animation must have run out here; otherwise the check after the next tap
        // could not tell a second opening from the first one still playing.
        host.StepSeconds(0.5f);
        Assert.False(View.mmfOpen.IsPlaying);

        // A further 1 while it shows opens nothing again.
        fingers.TapBlock(0, 1);
        Assert.True(Presenter.IsShown);
        Assert.False(View.mmfOpen.IsPlaying);
        host.AssertNoFailures();
    }

    [Fact]
    public void Messages_of_other_levels_are_not_shown()
    {
        // Both kinds of message are given foreign indexes, 1 and 7, so showing either one at level
        // 0 would fail the test.
        using var host = Boot(t =>
        {
            t.LevelHelpMessages = On(1, "Later");
            t.LevelPinchHelpMessages = On(7, "Much later");
        });
        host.StepSeconds(0.5f);
        Assert.False(Presenter.IsShown);
    }
}
