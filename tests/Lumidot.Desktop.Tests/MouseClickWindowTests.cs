using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>Real mouse clicks from the X server (xdotool) reach the game as taps.</summary>
[Collection(WindowCollection.Name)]
public sealed class MouseClickWindowTests
{
    /// <summary>The first level's zero block in the 540 × 960 window, once the camera has framed the level.</summary>
    private static readonly (int X, int Y) FirstLevelZeroBlock = (110, 384);

    [SkippableFact]
    public async Task A_click_shorter_than_a_frame_taps_the_block_under_it()
    {
        using var data = new TempDirectory("lumidot-click");
        await using var game = await DesktopRun.StartAsync(["--data-dir", data.Path]);
        await game.WaitForOutputAsync("Name=custom_player_level_start", TimeSpan.FromSeconds(60));
        var window = (await game.RunInDisplayAsync("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Lumidot$")).Split('\n')[0];

        // Press and release back to back: both reach the window within one frame.
        await game.RunInDisplayAsync("xdotool", "mousemove", "--window", window, $"{FirstLevelZeroBlock.X}", $"{FirstLevelZeroBlock.Y}",
            "mousedown", "1", "mouseup", "1");

        // The finished zero block is the first bit of the level's zero blocks in the next record written.
        await game.WaitForOutputAsync("\"CurrentLevelZeroBlocks\":[1]", TimeSpan.FromSeconds(15));
    }
}
