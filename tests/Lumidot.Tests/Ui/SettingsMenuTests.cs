using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Controller.Service;
using Game.Code.View.Canvas;
using Lumidot.Engine.Input;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

public sealed class SettingsMenuTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    private static readonly string MainMenu = nameof(ScnName.SCN_ADD_MainMenu);

    private GameTestHost Boot(string? dataDirectory = null)
    {
        var level = new TestLevelBuilder(4, 3, "Settings").Straight(0, 2, 0).Build();
        var host = new GameTestHost(TestLevelBuilder.Definitions(level), dataDirectory) { OnlineService = service };
        host.BootIntoLevel();
        return host;
    }

    private static UISettingsView View => InstanceContainer.Resolve<UISettingsView>();

    private static Sprite? SpriteOf(Button button) => ((Image)button.TargetGraphic!).Sprite;

    private static void PressKey(GameTestHost host, Key key)
    {
        var keyboard = KeyboardInput.For(host.Engine);
        keyboard.Inject(key, true);
        host.Step();
        keyboard.Inject(key, false);
        host.Step();
    }

    [Fact]
    public void The_switches_take_effect_at_once_show_their_state_and_hold_after_a_restart()
    {
        using var data = new TempDirectory("lumidot-settings");
        using (var host = Boot(data.Path))
        {
            var fingers = new FingerDriver(host);
            var view = View;

            // A first start has everything on.
            Assert.Same(view.ActiveButton, SpriteOf(view.SfxButton));
            Assert.Same(view.ActiveButton, SpriteOf(view.BgmButton));
            Assert.Same(view.ActiveButton, SpriteOf(view.HapticsButton));

            fingers.TapUi((RectTransform)view.OpenButton!.Transform);
            host.StepSeconds(0.5f);
            Assert.True(view.CanvasGroup.Interactable);

            fingers.TapUi((RectTransform)view.BgmButton.Transform);
            fingers.TapUi((RectTransform)view.HapticsButton.Transform);
            Assert.True(InstanceContainer.Resolve<AudioBGMBehavior>().IsMuted);
            Assert.False(InstanceContainer.Resolve<HapticBehavior>().IsEnable());
            Assert.Same(view.InactiveButton, SpriteOf(view.BgmButton));
            Assert.Same(view.InactiveButton, SpriteOf(view.HapticsButton));

            // Switching the effects twice comes back to where it was.
            fingers.TapUi((RectTransform)view.SfxButton.Transform);
            Assert.True(InstanceContainer.Resolve<AudioSFXBehavior>().IsMuted);
            fingers.TapUi((RectTransform)view.SfxButton.Transform);
            Assert.False(InstanceContainer.Resolve<AudioSFXBehavior>().IsMuted);
            Assert.Same(view.ActiveButton, SpriteOf(view.SfxButton));

            host.Step();
            Assert.Equal((true, false, false), (host.GameState.OptionsSfxOn, host.GameState.OptionsBgmOn, host.GameState.OptionsVibrationOn));
            host.AssertNoFailures();
        }

        using (var host = Boot(data.Path))
        {
            var view = View;
            var presenter = InstanceContainer.Resolve<SettingsMenuPresenter>();
            Assert.Equal((true, false, false), (presenter.SfxState, presenter.BgmState, presenter.HapticsState));
            Assert.Same(view.ActiveButton, SpriteOf(view.SfxButton));
            Assert.Same(view.InactiveButton, SpriteOf(view.BgmButton));
            Assert.Same(view.InactiveButton, SpriteOf(view.HapticsButton));
            Assert.True(InstanceContainer.Resolve<AudioBGMBehavior>().IsMuted);
            Assert.False(InstanceContainer.Resolve<HapticBehavior>().IsEnable());
            host.AssertNoFailures();
        }
    }

    [Fact]
    public void Escape_opens_and_closes_the_screen_and_the_board_gets_no_touch_while_it_is_open()
    {
        using var host = Boot();
        var view = View;
        var fingers = new FingerDriver(host);
        var taps = 0;
        InstanceContainer.Resolve<NotificationService>().OnBlockNumberedTap += _ => taps++;

        PressKey(host, Key.Escape);
        Assert.True(view.CanvasGroup.Interactable);
        host.StepSeconds(0.5f);

        // The line's 1 lies under the open screen's backdrop.
        fingers.TapBlock(0, 0);
        Assert.Equal(0, taps);

        PressKey(host, Key.Escape);
        Assert.False(view.CanvasGroup.Interactable);
        host.StepSeconds(0.3f);
        fingers.TapBlock(0, 0);
        Assert.Equal(1, taps);

        // The close button, once the card has grown in.
        PressKey(host, Key.Escape);
        host.StepSeconds(0.5f);
        fingers.TapUi((RectTransform)view.CloseButton.Transform);
        Assert.False(view.CanvasGroup.Interactable);
        host.AssertNoFailures();
    }

    [Fact]
    public void Home_and_Retry_are_hidden_only_when_the_scene_service_loaded_the_main_menu_before_the_presenter_started()
    {
        using var host = Boot();
        var view = View;
        Assert.True(view.HomeButton.GameObject.ActiveSelf && view.RetryButton.GameObject.ActiveSelf);

        // A menu scene the engine loaded without the service does not count.
        host.Engine.Scenes.Load(MainMenu);
        var beside = new SettingsMenuPresenter();
        beside.OnInit();
        Assert.True(view.HomeButton.GameObject.ActiveSelf && view.RetryButton.GameObject.ActiveSelf);
        beside.UnsubscribeEvents();

        InstanceContainer.Resolve<SceneService>().Load(MainMenu);
        var inMenu = new SettingsMenuPresenter();
        inMenu.OnInit();
        Assert.False(view.HomeButton.GameObject.ActiveSelf);
        Assert.False(view.RetryButton.GameObject.ActiveSelf);
        inMenu.UnsubscribeEvents();
        host.AssertNoFailures();
    }
}
