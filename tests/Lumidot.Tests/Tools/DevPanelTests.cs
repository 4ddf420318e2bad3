/*
 * Checks the developer panel in a booted game, once with DevPanelOptions enabled and once without
 * them. Boot builds a host with one small level, and the tests then tap the panel's buttons or
 * press F3 and watch the events on NotificationService and the state of the view.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.View.Canvas;
using Lumidot.Engine.Input;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Tools;

public sealed class DevPanelTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// The option is registered as an engine service before the boot, so it is there when the panel
    /// is set up. The caller owns the returned host and disposes it.
    /// </summary>
    private GameTestHost Boot(bool developer)
    {
        var level = new TestLevelBuilder(5, 3, "Dev").Straight(0, 3, 0).Straight(0, 3, 2).Build();
        var host = new GameTestHost(TestLevelBuilder.Definitions(level)) { OnlineService = service };
        if (developer)
        {
            host.Engine.SetService(new DevPanelOptions { Enabled = true });
        }

        host.BootIntoLevel();
        return host;
    }

    /// <summary>
    /// The key is released and a frame stepped after each press, so a second call counts as a new
    /// press and not as a held key.
    /// </summary>
    private static void PressKey(GameTestHost host, Key key)
    {
        KeyboardInput.For(host.Engine).Inject(key, true);
        host.Step();
        KeyboardInput.For(host.Engine).Inject(key, false);
        host.Step();
    }

    [Fact]
    public void With_the_option_each_click_raises_its_event_once_and_F3_hides_and_shows_the_panel()
    {
        using var host = Boot(developer: true);
        var view = InstanceContainer.Resolve<UIDevPanelView>();
        var bus = InstanceContainer.Resolve<NotificationService>();
        var (skips, fills) = (0, 0);
        bus.OnDevSkipButtonClick += () => skips++;
        bus.OnDevFillButtonClick += () => fills++;
        var fingers = new FingerDriver(host);
        host.StepSeconds(0.5f);
        Assert.True(InstanceContainer.Resolve<DevPanelPresenter>().IsShown);

        fingers.TapUi((RectTransform)view.FillButton.Transform);
        // Both counters are compared together, which also catches a button that raises the other
        // one's event.
        Assert.Equal((0, 1), (skips, fills));
        fingers.TapUi((RectTransform)view.SkipButton.Transform);
        Assert.Equal((1, 1), (skips, fills));

        PressKey(host, Key.F3);
        Assert.False(view.CanvasGroup.Interactable);
        // The hidden panel keeps its place but takes no input, so the tap must leave the count at
        // 1.
        fingers.TapUi((RectTransform)view.SkipButton.Transform);
        Assert.Equal(1, skips);
        PressKey(host, Key.F3);
        Assert.True(view.CanvasGroup.Interactable);
        host.AssertNoFailures();
    }

    [Fact]
    public void Without_the_option_the_panel_is_absent_and_F3_does_nothing()
    {
        using var host = Boot(developer: false);
        var view = InstanceContainer.Resolve<UIDevPanelView>();

        PressKey(host, Key.F3);
        host.StepSeconds(0.5f);

        // Here the whole object is inactive, not merely faded out as it is after F3 with the
        // option on.
        Assert.False(view.GameObject.ActiveSelf);
        Assert.False(InstanceContainer.Resolve<DevPanelPresenter>().IsShown);
        host.AssertNoFailures();
    }
}
