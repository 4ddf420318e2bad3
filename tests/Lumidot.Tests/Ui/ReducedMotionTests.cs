/*
 * Checks what the reduced-motion preference takes away and what it must leave in place, running
 * each scenario once with it off and once with it on. The first test plays one level from a
 * mistake through to the ending screen, and its steps build on each other: the settings card has
 * to be closed before the board is tapped again, and the whole-picture zoom is read before the
 * view is zoomed in. The second boots a level with a help message and looks at the text and its
 * shine. Most assertions compare against `reduced` or `!reduced`, so one line covers both runs.
 */
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Testing;
using Lumidot.Tests.Play;

namespace Lumidot.Tests.Ui;

public sealed class ReducedMotionTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_drops_the_movement_and_keeps_the_mistake_the_finished_line_and_the_end(bool reduced)
    {
        // The low minimum size leaves room for the later zoom to half of the whole-picture size.
        using var level = new DrawingFixture(service, d => d.ZoomMinOrthogonalSize = 1f);
        // Set on the resolved preference of a level that is already running; the help text test
        // stores it before booting instead.
        InstanceContainer.Resolve<PlayerSwitchPreference>().ReduceMotion = reduced;
        var animations = BlockAnimations.Of(level.Host.Engine);

        // A mistake still flashes the dot; only without reduced motion does it shake too.
        level.Tap("A1");
        // A3 is tapped before A2, out of order, which makes it the mistake; the same dot is
        // accepted further down once A2 has been tapped.
        level.Tap("A3");
        Assert.NotEqual(level["A3"].color, level["A3"].DotColor);
        Assert.Equal(!reduced, animations.IsRunning(level["A3"], BlockAnimations.Channel.DotShake));

        // A finished line still turns solid.
        level.Tap("A2");
        level.Tap("A3");
        Assert.Equal(BlockComponent.State.Block, level["A2"].CurrentState);

        // The settings card opens with every element at its full size at once, or grows them in one by one.
        var settings = InstanceContainer.Resolve<UISettingsView>();
        settings.OpenView();
        // A single step is enough to tell the runs apart: with reduced motion every scale is
        // already one, without it at least one element is still short of full size.
        level.Host.Step();
        var all = new List<Lumidot.Engine.Scene.Transform>();
        Game.Code.View.Canvas.StaggeredOpening.Collect(settings.Root, all);
        Assert.Equal(reduced, all.All(t => t.LocalScale == Vec3.One));
        settings.CloseView();
        // Gives the card time to close before the board is tapped again.
        level.Host.StepSeconds(2f);

        // Played zoomed in, the level ends on the whole picture: at once with reduced motion.
        var cameras = InstanceContainer.Resolve<CamerasView>();
        // Read while the view still shows the whole picture, as both later zoom checks compare
        // against it.
        var whole = cameras.pinchCamera.Zoom;
        level.Tap("B1");
        level.Tap("B2");
        var z = level["Z"].Transform.Position;
        // Half the size is twice as close, centred on Z because that is the dot tapped next.
        InstanceContainer.Resolve<CamerasBehavior>().ZoomTo(whole / 2f, new Vec2(z.X, z.Y));
        level.Host.Step();
        level.Tap("Z");
        level.Host.Step();
        // One step after the last tap, only the reduced run may already be within 0.01 of the
        // whole-picture zoom; the other must still be on its way.
        Assert.Equal(reduced, MathF.Abs(cameras.pinchCamera.Zoom - whole) < 0.01f);
        level.Host.StepSeconds(5f);
        Assert.Contains("LevelEnded", level.Log, StringComparison.Ordinal);

        // The ending screen then shows the picture, a little farther out.
        var ending = cameras.pinchCamera.Zoom;
        // A larger zoom value shows more of the world, so farther out means greater than `whole`.
        // The extra step below proves that the camera has come to rest.
        Assert.True(ending > whole);
        level.Host.Step();
        Assert.Equal(ending, cameras.pinchCamera.Zoom, 0.01f);
        level.Host.AssertNoFailures();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_help_text_shows_with_its_pulse_and_shine_only_without_reduced_motion(bool reduced)
    {
        var definitions = TestLevelBuilder.Definitions(new TestLevelBuilder(5, 3, "Help").Straight(0, 4, 0).Zero(0, 2).Build());
        definitions.TutorialDefinitions.LevelHelpMessages = [new() { levelIndex = 0, message = "Straight lines only" }];
        using var host = new GameTestHost(definitions) { OnlineService = service };
        // Has to be stored before the boot, so that the level starts with the preference in
        // effect.
        host.Engine.Preferences.SetString(PlayerSwitchPreference.MotionKey, reduced ? "true" : "false");
        host.BootIntoLevel();
        host.StepSeconds(0.3f);

        var presenter = InstanceContainer.Resolve<Game.Code.Controller.Presenter.TutorialPresenter>();
        var view = InstanceContainer.Resolve<UiTutorialView>();
        Assert.Equal("Straight lines only", presenter.Description);
        Assert.True(view.TextBox.ActiveInHierarchy);
        // The text and its box are expected in both runs; only the shine depends on the setting.
        Assert.Equal(!reduced, view.descriptionShiny.IsPlaying);
        host.AssertNoFailures();
    }
}
