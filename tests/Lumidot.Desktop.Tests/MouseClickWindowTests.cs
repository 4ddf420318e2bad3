using System.Globalization;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>Real mouse clicks from the X server (xdotool) reach the game as taps, and drags with the button held pan the view.</summary>
[Collection(WindowCollection.Name)]
public sealed class MouseClickWindowTests
{
    /// <summary>The window's height at start, to turn the game's bottom-left screen points into X's top-left ones.</summary>
    private const int WindowHeight = 960;

    [SkippableFact]
    public async Task A_click_shorter_than_a_frame_taps_the_block_under_it()
    {
        using var data = new TempDirectory("lumidot-click");
        await using var game = await DesktopRun.StartAsync(["--data-dir", data.Path]);

        // A new game starts the tutorial, which lets exactly one block take a finger and says where it is.
        await game.WaitForOutputAsync("SetSpotOnBlock -- step 0:", TimeSpan.FromSeconds(60));
        var spot = TutorialWindowTests.SpotPlaced().Match(game.Output);
        Assert.True(spot.Success, game.Output);
        var x = (int)MathF.Round(float.Parse(spot.Groups["x"].Value, CultureInfo.InvariantCulture));
        var y = WindowHeight - (int)MathF.Round(float.Parse(spot.Groups["y"].Value, CultureInfo.InvariantCulture));
        var window = (await game.RunInDisplayAsync("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Lumidot$")).Split('\n')[0];

        // Press and release back to back: both reach the window within one frame.
        await game.RunInDisplayAsync("xdotool", "mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "mouseup", "1");

        // The tap on the allowed block moves the tutorial to its next step.
        await game.WaitForOutputAsync("SetSpotOnBlock -- step 1:", TimeSpan.FromSeconds(15));
    }

    [SkippableFact]
    public async Task A_drag_with_the_button_held_pans_a_zoomed_in_picture()
    {
        using var data = new TempDirectory("lumidot-drag");
        var level = Path.Combine(LevelFixtures.LevelSetFolder(), "16_lighthouse.json");
        await using var game = await DesktopRun.StartAsync(["--data-dir", data.Path, "--level", level]);
        await game.WaitForOutputAsync("Name=custom_player_level_start", TimeSpan.FromSeconds(60));
        var window = (await game.RunInDisplayAsync("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Lumidot$")).Split('\n')[0];

        // The lighthouse opens zoomed in at its top; the boot screen has faded once the level has started.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var before = data.File("before.png");
        await game.RunInDisplayAsync("import", "-window", window, before);

        // Down on an empty cell, then a slow drag to the left over several frames, the button held all along.
        await game.RunInDisplayAsync("xdotool", "mousemove", "--window", window, "400", "500", "mousedown", "1");
        for (var i = 1; i <= 10; i++)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(50));
            await game.RunInDisplayAsync("xdotool", "mousemove", "--window", window, $"{400 - 20 * i}", "500");
        }

        await game.RunInDisplayAsync("xdotool", "mouseup", "1");
        await Task.Delay(TimeSpan.FromSeconds(1));
        var after = data.File("after.png");
        await game.RunInDisplayAsync("import", "-window", window, after);

        // The board between the top bar and the overview moved under the pointer: most of its pixels changed.
        var (a, b) = (ScreenshotImage.Load(before), ScreenshotImage.Load(after));
        var changed = 0;
        var samples = 0;
        for (var y = 160; y < 760; y += 4)
        {
            for (var x = 0; x < 540; x += 4)
            {
                samples++;
                changed += a[x, y] != b[x, y] ? 1 : 0;
            }
        }

        Assert.True(changed > samples / 20, $"{changed} of {samples} sampled pixels changed after the drag");
    }
}
