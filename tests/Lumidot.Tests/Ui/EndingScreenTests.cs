/*
 * Checks the timing of the ending screen: its delayed opening, the camera's zoom out and the
 * single continue. Both tests boot a level of one line and end it with the developer skip
 * notification instead of playing it. From there they step the clock and read the view, the pinch
 * camera, the event bus and the recorded analytics.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine.Ui;
using Lumidot.Testing;
using Morvik.Analytics;

namespace Lumidot.Tests.Ui;

public sealed class EndingScreenTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private GameTestHost Boot(RecordingAnalytics analytics)
    {
        var level = new TestLevelBuilder(4, 3, "Ending").Straight(0, 2, 0).Build();
        var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service, Analytics = analytics };
        host.BootIntoLevel();
        return host;
    }

    [Fact]
    public void The_screen_opens_half_a_second_after_the_level_end_zooms_out_and_continues_once_per_showing()
    {
        var analytics = new RecordingAnalytics();
        using var host = Boot(analytics);
        var ending = InstanceContainer.Resolve<UIEndingScreenView>();
        var pinch = InstanceContainer.Resolve<CamerasView>().pinchCamera;
        var bus = InstanceContainer.Resolve<NotificationService>();
        var continues = 0;
        // Counts the event itself, so that a second continue from the double tap would show as 2.
        bus.OnContinueButtonClicked += () => continues++;

        // A step change other than EndLevel leaves the screen alone.
        bus.NotifyGameStepChanged(GameStep.MainMenu);
        host.StepSeconds(1f);
        Assert.Equal(0f, ending.CanvasGroup.Alpha);

        // The zoom limit is checked against this value, so it must be read before the skip starts
        // the zoom out.
        var fit = pinch.Zoom;
        bus.NotifyDevSkipButtonClick();
        Assert.Same(InstanceContainer.Resolve<Game.Code.Model.Definition.GameDefinitions>().Levels[0].sprite, ending.LevelImage.Sprite);
        // 0.45 seconds is still too early and 0.45 + 0.1 = 0.55 is late enough, which brackets the
        // half second.
        host.StepSeconds(0.45f);
        Assert.False(ending.CanvasGroup.Interactable);
        host.StepSeconds(0.1f);
        Assert.True(ending.CanvasGroup.Interactable);
        Assert.Equal(fit * 1.3f, pinch.ZoomMax, 3);

        // A tap during the fade-in is taken; a second one finds the screen closing.
        var fingers = new FingerDriver(host);
        host.StepSeconds(0.3f);
        fingers.TapUi((RectTransform)ending.ContinueButton.Transform);
        fingers.TapUi((RectTransform)ending.ContinueButton.Transform);

        // Play goes on once the curtain between levels covers the board.
        Assert.Equal(0, continues);
        // The small extra steps past the moment the curtain is fully closed, when the continue is
        // raised.
        host.StepSeconds(LevelFadePresenter.CoverSeconds + 0.05f);
        Assert.Equal(1, continues);
        Assert.False(ending.CanvasGroup.Interactable);
        // Single fails on none and on two, so the second tap must not have been recorded either.
        Assert.Equal("Next", Assert.Single(analytics.Of<ActionInfo>()).ActionName);
        Assert.Equal(GameStep.Gameplay, InstanceContainer.Resolve<GameStepService>().CurrentStep);
        host.AssertNoFailures();
    }

    [Fact]
    public void When_the_minimum_zoom_exceeds_the_target_the_screen_zooms_to_one_point_three_times_the_minimum()
    {
        using var host = Boot(new RecordingAnalytics());
        var pinch = InstanceContainer.Resolve<CamerasView>().pinchCamera;
        // Set before the skip, because the target is worked out from the limits when the level
        // ends. 1.3 times the fitted zoom lies below 40 here, so the minimum is used: 40 × 1.3 =
        // 52.
        pinch.ZoomMin = 40f;

        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        // Long enough for the half-second delay and the zoom itself, so that Zoom has arrived at
        // the new maximum.
        host.StepSeconds(2f);

        Assert.Equal(52f, pinch.ZoomMax, 3);
        Assert.Equal(52f, pinch.Zoom, 3);
    }
}
