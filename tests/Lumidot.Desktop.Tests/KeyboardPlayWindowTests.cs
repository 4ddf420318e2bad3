using Game.Code.Model.GameState;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>Real key events from the X server (xdotool) play the first level to its end and continue.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardPlayWindowTests
{
    /// <summary>Grid indexes of the heart's numbered blocks in the order the tutorial asks for them.</summary>
    private static readonly int[] HeartTaps = [1, 2, 5, 6, 15, 8, 24, 31, 17, 18, 23, 33, 38, 42, 45, 51, 52];

    private const int HeartWidth = 8;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The keys a player presses: one to show the ring on the top-left cell, then for each block the arrows that walk
    /// the ring there and Return or space to tap it.
    /// </summary>
    private static List<string> HeartKeys()
    {
        var keys = new List<string> { "Right" };
        var (x, y) = (0, 0);
        foreach (var index in HeartTaps)
        {
            var (column, row) = (index % HeartWidth, index / HeartWidth);
            keys.AddRange(Enumerable.Repeat(column > x ? "Right" : "Left", Math.Abs(column - x)));
            keys.AddRange(Enumerable.Repeat(row > y ? "Down" : "Up", Math.Abs(row - y)));
            (x, y) = (column, row);
            keys.Add(index % 2 == 0 ? "Return" : "space");
        }

        return keys;
    }

    [SkippableFact]
    public async Task The_first_level_is_finished_with_real_key_presses_and_the_record_keeps_it()
    {
        using var data = new TempDirectory("lumidot-keys");
        await using var game = await DesktopRun.StartAsync(["--data-dir", data.Path]);
        await game.WaitForOutputAsync("SetSpotOnBlock -- step 0:", StartLimit);
        var window = (await game.RunInDisplayAsync("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Lumidot$")).Split('\n')[0];

        // Keys 15 ms apart, faster than the frames: every one of them must count.
        await game.RunInDisplayAsync("xdotool", ["key", "--window", window, "--delay", "15", .. HeartKeys()]);

        // The level ends; on the ending screen the coins fly to the counter, and Return presses Continue.
        await game.WaitForOutputAsync("AudioService::PlayLevelCompleteSfx", TimeSpan.FromSeconds(20));
        await game.WaitForOutputAsync("MoveToTargetBehavior::Move -- 5 Coin flying", TimeSpan.FromSeconds(20));
        await game.RunInDisplayAsync("xdotool", "key", "--window", window, "Return");
        await game.WaitForOutputAsync("\"ActionName\":\"Next\"", TimeSpan.FromSeconds(15));

        await game.SignalAsync("TERM");
        var result = await game.WaitForExitAsync(TimeSpan.FromSeconds(10));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("Exception", result.Output, StringComparison.Ordinal);

        var store = new PreferenceStore(data.File(PreferenceStore.FileName), new SystemWallClock());
        var record = JsonRecordSerializer.FromJson<GameState>(store.GetString(GameSave.SaveVersion)!);
        Assert.Equal("1", record.CompletedLevels);
        Assert.Equal(1, record.ProgressLevel);
        Assert.Equal(1, record.CurrentLevelIndex);
        Assert.False(record.IsInTutorial);
    }
}
