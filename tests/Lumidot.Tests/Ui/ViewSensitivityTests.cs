/*
 * Measures how far one input moves the view, raises that input's sensitivity from 100 to 200 % and
 * measures again, expecting about twice the distance. The `input` string picks both the stepper to
 * press and the branch of `Measure` that injects the drag, wheel notch or stick tilt. Afterwards
 * the stored percentage is read back, and the stepper is pressed down past its lower end.
 */
using Game.Code.Controller.GameSystem;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Testing;

namespace Lumidot.Tests.Ui;

/// <summary>The view's sensitivity settings on a 14 × 14 level zoomed in far enough to pan every way.</summary>
public sealed class ViewSensitivityTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    // Four presses of + (100 → 200 %) make the same drag, wheel notch or stick tilt move the view twice as far.
    [InlineData("drag")]
    [InlineData("wheel")]
    [InlineData("stick")]
    public void Twice_the_setting_moves_the_view_twice_as_far(string input)
    {
        var definitions = TestLevelBuilder.Definitions(new TestLevelBuilder(14, 14, "Wide").Straight(0, 3, 0).Zero(13, 13).Build());
        // Must lie below the zoom of 4 that `Measure` snaps to, so that a wheel notch has room to
        // zoom in.
        definitions.ZoomMinOrthogonalSize = 3f;
        using var host = new GameTestHost(definitions) { OnlineService = service };
        host.BootIntoLevel();
        host.StepSeconds(0.5f);
        var cameras = InstanceContainer.Resolve<CamerasView>();
        var more = InstanceContainer.Resolve<UISettingsView>().MoreSettings!;
        var centre = new Vec2(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f);
        var stepper = input switch { "drag" => more.DragSpeed, "wheel" => more.WheelSpeed, _ => more.StickSpeed };

        // Returns the distance moved, without its sign. Zoom and camera position are reset first,
        // so the second call starts from the same view as the first and only the setting differs.
        float Measure()
        {
            cameras.pinchCamera.SnapTo(4f);
            cameras.main.Transform.Position = new Vec3(0, 0, cameras.main.Transform.Position.Z);
            host.Step();
            var before = cameras.main.Transform.Position;
            var fingers = FingerInput.For(host.Engine);
            switch (input)
            {
                case "drag":
                    // The first move leaves the cell where the finger went down (a tap until then); the second pans.
                    var driver = new FingerDriver(host);
                    driver.Down(centre);
                    driver.Move(centre + new Vec2(80, 0));
                    // Taken after the first move, so only the 40 pixels from 80 to 120 count.
                    var start = cameras.main.Transform.Position.X;
                    driver.Move(centre + new Vec2(120, 0));
                    driver.Up(centre + new Vec2(120, 0));
                    return MathF.Abs(cameras.main.Transform.Position.X - start);
                case "wheel":
                    // Places the pointer over the middle of the board one step before the wheel
                    // turns.
                    fingers.InjectHover(centre);
                    host.Step();
                    fingers.InjectWheel(1f);
                    host.Step();
                    return MathF.Abs(cameras.pinchCamera.Zoom - 4f);
                default:
                    var pad = GamepadInput.For(host.Engine);
                    pad.InjectConnected(true);
                    pad.InjectAxes(Vec2.Zero, new Vec2(1f, 0f), 0f, 0f);
                    host.StepSeconds(0.1f);
                    // The stick is let go again, so the tilt does not keep panning the view in
                    // later steps.
                    pad.InjectAxes(Vec2.Zero, Vec2.Zero, 0f, 0f);
                    host.Step();
                    return MathF.Abs(cameras.main.Transform.Position.X - before.X);
            }
        }

        var normal = Measure();
        // Also guards the division below, where a distance of zero would give no usable ratio.
        Assert.True(normal > 0f, "the input moved nothing");
        // Each press adds 25 points: 100, 125, 150, 175, 200.
        for (var i = 0; i < 4; i++)
        {
            more.Step(stepper, 1);
        }

        Assert.Equal("200 %", stepper.Value.Value);
        // Allows a tenth either way around the factor of two, since the movement is measured over
        // whole frames.
        Assert.InRange(Measure() / normal, 1.8f, 2.2f);

        // Kept for the next start, under its own key; the range holds at both ends.
        var stored = ViewSensitivityPreference.Load(host.Engine.Preferences);
        Assert.Equal(200, input switch { "drag" => stored.DragPercent, "wheel" => stored.WheelPercent, _ => stored.StickPercent });
        // Twenty presses of 25 would go 500 points down from 200, so the value has to stop at the
        // minimum.
        for (var i = 0; i < 20; i++)
        {
            more.Step(stepper, -1);
        }

        Assert.Equal($"{ViewSensitivityPreference.MinPercent} %", stepper.Value.Value);
        host.AssertNoFailures();
    }
}
