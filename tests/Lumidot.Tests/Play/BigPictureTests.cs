using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Input;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

/// <summary>
/// Big pictures in a 540 × 960 window: a 48 × 48 level opens zoomed in to readable cells around its first unfinished
/// line, with the overview in the corner; the overview, the fit button, the 0 key, double taps and panning move the
/// view, which never leaves the picture.
/// </summary>
public sealed class BigPictureTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// 48 × 48: line A along row 18 numbered 1 (column 20), 2 (22), 3 (23), 4 (25); line B along row 30 from 26 to
    /// 29; a zero block in a corner. A comes first in the level's order.
    /// </summary>
    private static Game.Code.Model.Definition.LevelDefinitions Big() => new TestLevelBuilder(48, 48, "Big")
        .Line((20, 18, 1), (21, 18, -1), (22, 18, 2), (23, 18, 3), (24, 18, -1), (25, 18, 4))
        .Straight(26, 29, 30)
        .Zero(47, 47)
        .Build();

    private static Game.Code.Model.Definition.LevelDefinitions Small() => new TestLevelBuilder(8, 8, "Small")
        .Straight(1, 4, 2)
        .Zero(7, 7)
        .Build();

    private GameTestHost Host(params Game.Code.Model.Definition.LevelDefinitions[] levels) =>
        new(TestLevelBuilder.Definitions(levels)) { OnlineService = service };

    private static CamerasView Cameras => InstanceContainer.Resolve<CamerasView>();

    private static CamerasBehavior Framing => InstanceContainer.Resolve<CamerasBehavior>();

    private static UIOverviewView Overview => InstanceContainer.Resolve<UIOverviewView>();

    private static Vec2 ScreenOf(GameplayBehavior gameplay, int column, int row)
    {
        var p = Cameras.main.WorldToScreenPoint(gameplay.Block(column, row).Transform.Position);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>The part of the window's height left to the board (the world camera's viewport), in pixels from the bottom.</summary>
    private static (float Bottom, float Top) Uncovered() =>
        (Cameras.main.PixelRect.Y, Cameras.main.PixelRect.Y + Cameras.main.PixelRect.Height);

    /// <summary>The middle of the board's area across the window.</summary>
    private static float MiddleX => Cameras.main.PixelRect.X + Cameras.main.PixelRect.Width * 0.5f;

    private static void AssertFramesWholePicture()
    {
        // The whole-picture zoom, the picture in the middle of the board's area.
        Assert.Equal(Framing.GetCurrentMaxOrthogonalSize(), Cameras.main.OrthographicSize, 3);
        var centre = Cameras.main.WorldToScreenPoint(Vec3.Zero);
        var (bottom, top) = Uncovered();
        Assert.Equal(MiddleX, centre.X, 1);
        Assert.Equal((bottom + top) / 2f, centre.Y, 1);
    }

    [Fact]
    public void A_48_by_48_level_opens_at_readable_cells_around_its_first_unfinished_line_and_an_8_by_8_level_at_fit()
    {
        using (var host = Host(Small()))
        {
            host.BootIntoLevel();
            host.Step(2);
            Assert.True(InstanceContainer.Resolve<CamerasBehavior>().GetCellPixels() >= CamerasBehavior.ReadableCellPixels);
            AssertFramesWholePicture();
            Assert.False(Overview.Root.GameObject.ActiveSelf);
            host.AssertNoFailures();
        }

        using var big = Host(Big());
        var gameplay = big.BootIntoLevel();
        big.Step(2);
        Assert.Equal(CamerasBehavior.ReadableCellPixels, Framing.GetCellPixels(), 2);
        // Its 1 in the middle of what the top bar and the overview leave uncovered.
        var one = ScreenOf(gameplay, 20, 18);
        var (bottom, top) = Uncovered();
        Assert.True(bottom > 100f && top < 900f, $"uncovered {bottom}..{top}");
        Assert.Equal(MiddleX, one.X, 1);
        Assert.Equal((bottom + top) / 2f, one.Y, 1);
        Assert.True(Overview.Root.GameObject.ActiveSelf);
        Assert.Same(ProgressPicture.Of(gameplay.CurrentLevel!).Sprite, Overview.Picture.Sprite);

        // Line A finished; a new run of the game opens on line B, the first one left.
        var fingers = new FingerDriver(big);
        fingers.TapBlocks((20, 18), (22, 18), (23, 18), (25, 18));
        big.StepSeconds(2f);
        Assert.Equal(2, gameplay.AmountOfLevelConnections);
        big.Restart();
        gameplay = big.BootIntoLevel(started: true);
        big.Step(2);
        Assert.Equal(CamerasBehavior.ReadableCellPixels, Framing.GetCellPixels(), 2);
        var b = ScreenOf(gameplay, 26, 30);
        Assert.Equal(MiddleX, b.X, 1);
        Assert.Equal((bottom + top) / 2f, b.Y, 1);
        big.AssertNoFailures();
    }

    [Fact]
    public void A_wide_low_picture_opens_at_readable_cells_on_its_first_line_with_the_picture_centred_in_height()
    {
        // 48 × 12 with its first line on row 1: zoomed in, the whole height shows, so the picture stays in the
        // middle of the window rather than following the line up to the window's middle.
        using var host = Host(new TestLevelBuilder(48, 12, "Wide").Straight(20, 23, 1).Zero(47, 11).Build());
        var gameplay = host.BootIntoLevel();
        host.Step(2);
        Assert.Equal(CamerasBehavior.ReadableCellPixels, Framing.GetCellPixels(), 2);
        Assert.Equal(MiddleX, ScreenOf(gameplay, 20, 1).X, 1);
        var (bottom, top) = Uncovered();
        Assert.Equal((bottom + top) / 2f, Cameras.main.WorldToScreenPoint(Vec3.Zero).Y, 1);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_press_on_the_overview_centres_the_view_there_and_is_no_tap_on_the_board()
    {
        using var host = Host(Big());
        var gameplay = host.BootIntoLevel();
        host.Step(2);
        var fingers = new FingerDriver(host);

        // Near the picture's bottom-right corner: the view goes there, as far as the picture's edge allows.
        var picture = ((Lumidot.Engine.Ui.RectTransform)Overview.Picture.Transform).GetScreenRect();
        fingers.Tap(new Vec2(picture.X + picture.Width * 0.9f, picture.Y + picture.Height * 0.1f));
        host.Step();
        var seen = Framing.GetViewBox();
        Assert.Equal(24.25f, seen.Max.X, 2);
        Assert.True(seen.Center.Y < -10f, $"view centre {seen.Center}");
        Assert.InRange(ScreenOf(gameplay, 47, 47).X, 0f, 540f);
        Assert.Equal(0, gameplay.RunStats.Mistakes);
        Assert.Null(gameplay.CurrentStartingBlock);

        // The rectangle on the overview follows the view.
        Assert.Equal(1f, Overview.ViewRect.AnchorMax.X, 2);
        Assert.True(Overview.ViewRect.AnchorMin.Y < 0.3f);
        host.AssertNoFailures();
    }

    [Theory]
    [InlineData("0 key")]
    [InlineData("fit button")]
    public void The_0_key_and_the_fit_button_frame_the_whole_picture_and_hide_the_overview(string how)
    {
        using var host = Host(Big());
        host.BootIntoLevel();
        host.Step(2);
        Assert.True(Framing.GetCellPixels() > 20f);

        if (how == "0 key")
        {
            var keys = KeyboardInput.For(host.Engine);
            keys.Inject(Key.D0, true);
            host.Step();
            keys.Inject(Key.D0, false);
        }
        else
        {
            new FingerDriver(host).TapUi((Lumidot.Engine.Ui.RectTransform)Overview.FitButton.Transform);
        }

        host.Step(2);
        AssertFramesWholePicture();
        Assert.False(Overview.Root.GameObject.ActiveSelf);
        host.AssertNoFailures();
    }

    [Theory]
    [InlineData(1, -1)] // drag right and down: the view goes to the top-left corner
    [InlineData(-1, 1)] // left and up: the bottom-right corner
    public void Panning_stops_at_the_picture_edge_plus_the_margin_with_the_corner_clear_of_the_bars(int dx, int dy)
    {
        using var host = Host(Big());
        var gameplay = host.BootIntoLevel();
        host.Step(2);
        var fingers = new FingerDriver(host);
        var start = new Vec2(300, 500);
        fingers.Down(start);
        for (var i = 1; i <= 30; i++)
        {
            fingers.Move(start + new Vec2(dx * 200 * i, dy * 200 * i));
        }

        fingers.Up(start + new Vec2(dx * 6000, dy * 6000));
        host.Step(2);

        // The corner cell sits half a margin inside the board's area.
        var (column, row) = dx > 0 ? (0, 0) : (47, 47);
        var corner = ScreenOf(gameplay, column, row);
        var cell = Framing.GetCellPixels();
        var (bottom, top) = Uncovered();
        var view = Cameras.main.PixelRect;
        var x = dx > 0 ? corner.X - cell * 0.75f - view.X : view.X + view.Width - (corner.X + cell * 0.75f);
        var y = dx > 0 ? top - (corner.Y + cell * 0.75f) : corner.Y - cell * 0.75f - bottom;
        Assert.Equal(0f, x, 0);
        Assert.Equal(0f, y, 0);
        host.AssertNoFailures();
    }

    [Fact]
    public void A_double_tap_zooms_in_and_out_without_counting_as_a_second_tap_while_quick_taps_on_two_blocks_stay_two_taps()
    {
        using var host = Host(Big());
        var gameplay = host.BootIntoLevel();
        var fit = Framing.GetCurrentMaxOrthogonalSize();
        Framing.FrameWholePicture();
        host.Step(2);
        var fingers = new FingerDriver(host);

        var mistakes = 0;
        InstanceContainer.Resolve<NotificationService>().OnMistakeTap += _ => mistakes++;

        // Two quick taps on two blocks, one frame apart: the 1 and the 2 of line A: two taps, the first segment drawn.
        fingers.TapBlock(20, 18);
        fingers.TapBlock(22, 18);
        var lines = gameplay.CurrentLevel!.lines;
        Assert.True(lines[0].Length > 1.9f);
        Assert.Equal(fit, Cameras.pinchCamera.Zoom, 3);

        // A double tap on the 3: its first tap draws the second segment; its second is no tap (it would be a wrong
        // number now), it zooms in on the spot.
        host.StepSeconds(0.5f);
        var three = fingers.BlockPoint(23, 18);
        fingers.Tap(three);
        fingers.Tap(three);
        host.Step();
        Assert.True(lines[1].Length > 0.9f);
        Assert.Equal(0, mistakes);
        Assert.Same(gameplay.Block(20, 18), gameplay.CurrentStartingBlock);
        Assert.Equal(CamerasBehavior.ReadableCellPixels, Framing.GetCellPixels(), 2);
        Assert.Equal(gameplay.Block(23, 18).Transform.Position.X, Framing.GetViewBox().Center.X, 1);

        // Drawing goes on at the new zoom; a double tap zoomed in frames the whole picture again.
        host.StepSeconds(0.5f);
        fingers.TapBlock(25, 18);
        host.StepSeconds(2f);
        Assert.Equal(2, gameplay.AmountOfLevelConnections);
        Assert.Equal(0, mistakes);
        var empty = fingers.BlockPoint(20, 22);
        fingers.Tap(empty);
        fingers.Tap(empty);
        host.Step(2);
        AssertFramesWholePicture();
        host.AssertNoFailures();
    }

    [Fact]
    public void A_level_played_zoomed_in_ends_on_the_whole_picture_centred()
    {
        using var host = Host(Big());
        host.BootIntoLevel();
        host.Step(2);
        Framing.CentreViewOn(new Vec2(-20f, 20f));
        host.Step();
        Assert.True(Cameras.main.Transform.Position.X < -5f);

        InstanceContainer.Resolve<NotificationService>().NotifyDevSkipButtonClick();
        host.StepSeconds(1.2f);
        Assert.True(Cameras.main.OrthographicSize >= Framing.GetCurrentMaxOrthogonalSize() - 1e-3f); // the ending zooms out further
        Assert.Equal(0f, Cameras.main.Transform.Position.X, 2);
        Assert.Equal(0f, Cameras.main.Transform.Position.Y, 2);
        Assert.False(Overview.Root.GameObject.ActiveSelf);
        host.AssertNoFailures();
    }
}
