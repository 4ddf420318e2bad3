using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>The 48 × 48 lighthouse in a 540 × 960 window opens zoomed in with its overview; the 8 × 8 heart opens whole, without one.</summary>
[Collection(WindowCollection.Name)]
public sealed class BigPictureWindowTests
{
    [SkippableTheory]
    [InlineData("16_lighthouse.json", true)]
    [InlineData("00_heart.json", false)]
    public async Task A_big_picture_opens_with_its_overview_in_the_bottom_left_corner(string level, bool overview)
    {
        using var data = new TempDirectory("lumidot-bigpicture");
        var screenshot = data.File("shot.png");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--level", Path.Combine(LevelFixtures.LevelSetFolder(), level), "--frames", "240", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = ScreenshotImage.Load(screenshot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        // The overview's white mat: its left edge, inside the padding around the picture, is white from top to bottom.
        var white = 0;
        var samples = 0;
        for (var y = 820; y <= 900; y += 5)
        {
            for (var x = 20; x <= 24; x++)
            {
                var (r, g, b) = image[x, y];
                samples++;
                white += r >= 250 && g >= 250 && b >= 250 ? 1 : 0;
            }
        }

        if (overview)
        {
            Assert.True(white == samples, $"{white} of {samples} pixels of the mat's edge are white");
        }
        else
        {
            Assert.True(white < samples / 2, $"{white} of {samples} pixels are white where no overview should be");
        }
    }
}
