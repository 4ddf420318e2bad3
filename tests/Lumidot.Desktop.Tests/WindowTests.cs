/*
 * Runs the real game for 30 frames in an empty data folder and checks what it leaves behind: the
 * screenshot, the stored record and the log.
 */
using Game.Code.Model.GameState;
using Lumidot.Engine.Serialization;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;
using StbImageSharp;

namespace Lumidot.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    [SkippableFact]
    public async Task The_window_runs_its_frames_writes_a_screenshot_and_stores_the_record_on_closing()
    {
        using var data = new TempDirectory("lumidot-window");
        var screenshot = data.File("shot.png");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--frames", "30", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(screenshot), ColorComponents.RedGreenBlueAlpha);
        // No size is asked for and none is stored in the new folder, so this is the window's
        // default size.
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        // Opened only after the game has ended, so it reads the finished file.
        var store = new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName), new SystemWallClock());
        var record = JsonRecordSerializer.FromJson<GameState>(store.GetString(GameSave.SaveVersion)!);
        Assert.False(record.IsNewGameState);
        Assert.Contains("GameSave::Load -- new GameState created", result.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(data.File("lumidot.log")));
        // Every line needs its own time stamp to the millisecond and a level letter, so a message
        // broken over two lines would fail here.
        Assert.All(await File.ReadAllLinesAsync(data.File("lumidot.log")), line =>
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z [IWE] ", line));
    }
}
