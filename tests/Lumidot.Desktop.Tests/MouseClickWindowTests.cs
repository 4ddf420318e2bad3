using System.Globalization;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>Real mouse clicks from the X server (xdotool) reach the game as taps.</summary>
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
}
