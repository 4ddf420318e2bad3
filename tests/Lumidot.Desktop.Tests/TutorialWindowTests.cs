using System.Globalization;
using System.Text.RegularExpressions;
using Lumidot.Testing;
using StbImageSharp;

namespace Lumidot.Desktop.Tests;

/// <summary>The tutorial's overlay as the window shows it on a new game: dimmed everywhere but over the block to tap.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class TutorialWindowTests
{
    [SkippableFact]
    public async Task A_new_game_shows_the_overlay_dimmed_everywhere_but_in_the_spot_over_the_first_block()
    {
        using var data = new TempDirectory("lumidot-tutorial");
        var screenshot = data.File("tutorial.png");

        // Once the spot is placed, let the overlay finish fading in, then take the window as the X server shows it.
        await using var game = await DesktopRun.StartAsync(["--data-dir", data.Path]);
        await game.WaitForOutputAsync("SetSpotOnBlock -- step 0:", TimeSpan.FromSeconds(60));
        await Task.Delay(TimeSpan.FromSeconds(2));
        var window = (await game.RunInDisplayAsync("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Lumidot$")).Split('\n')[0];
        await game.RunInDisplayAsync("import", "-window", window, screenshot);
        await game.SignalAsync("TERM");
        var result = await game.WaitForExitAsync(TimeSpan.FromSeconds(10));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        var placed = SpotPlaced().Match(result.Output);
        Assert.True(placed.Success, "the tutorial's spot was never placed:\n" + result.Output);
        var block = int.Parse(placed.Groups["block"].Value, CultureInfo.InvariantCulture);
        var x = float.Parse(placed.Groups["x"].Value, CultureInfo.InvariantCulture);
        var y = float.Parse(placed.Groups["y"].Value, CultureInfo.InvariantCulture);
        var pixelsPerBlock = float.Parse(placed.Groups["ppb"].Value, CultureInfo.InvariantCulture);
        Assert.Equal(1, block);

        var shot = ImageResult.FromMemory(await File.ReadAllBytesAsync(screenshot), ColorComponents.RedGreenBlueAlpha);

        // The first level's picture gives the colour of the dots of its first line (block 1 at column 1, and its
        // neighbouring line's 1 at column 5 on the same row, in the same colour).
        var picture = ImageResult.FromMemory(await File.ReadAllBytesAsync(Directory.GetFiles(ContentFolder("levels"), "00_*.png").Single()), ColorComponents.RedGreenBlueAlpha);
        var dot = Pixel(picture, 1, 0);

        // Around the block's centre, on its dot but clear of its number and of the dark ring a light dot has: the dot as it is.
        var inSpot = Ring(shot, x, y, pixelsPerBlock);
        Assert.All(inSpot, p => Assert.True(Close(p, dot, 30), $"in the spot {p} is not the dot's colour {dot}"));

        // The same kind of dot four blocks to the right, outside the spot, and the screen's corners: dimmed.
        var outside = Ring(shot, x + 4 * pixelsPerBlock, y, pixelsPerBlock);
        Assert.All(outside, p => Assert.True(Luminance(p) < 0.6 * Luminance(dot), $"outside the spot {p} is not dimmed from {dot}"));
        foreach (var (cx, cy) in new[] { (4, 4), (shot.Width - 5, 4), (4, shot.Height - 5), (shot.Width - 5, shot.Height - 5) })
        {
            var corner = Pixel(shot, cx, cy);
            Assert.True(Luminance(corner) < 120, $"the corner ({cx}, {cy}) is {corner}, not dimmed");
        }
    }

    [GeneratedRegex(@"TutorialPresenter::SetSpotOnBlock -- step 0: block (?<block>\d+) at screen \((?<x>[-0-9.]+), (?<y>[-0-9.]+)\), (?<ppb>[0-9.]+) pixels per block")]
    internal static partial Regex SpotPlaced();

    /// <summary>Four points 0.25 blocks from a screen point (pixels, bottom-left origin) of the screenshot.</summary>
    private static (byte R, byte G, byte B)[] Ring(ImageResult image, float x, float y, float pixelsPerBlock)
    {
        var r = 0.25f * pixelsPerBlock;
        return [.. new[] { (r, 0f), (-r, 0f), (0f, r), (0f, -r) }
            .Select(o => Pixel(image, (int)MathF.Round(x + o.Item1), image.Height - 1 - (int)MathF.Round(y + o.Item2)))];
    }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> from the top.</summary>
    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool Close((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static double Luminance((byte R, byte G, byte B) p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;

    private static string ContentFolder(string name) =>
        Path.Combine(Path.GetDirectoryName(DesktopRun.ExecutablePath())!, "content", name);
}
