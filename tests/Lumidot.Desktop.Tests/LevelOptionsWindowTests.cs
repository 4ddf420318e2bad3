/*
 * Runs the desktop game as a separate process with its level, edit and content options, and judges
 * it from outside by exit code, output, screenshot and the files it leaves. Each test passes its
 * own temporary data folder and a frame count that limits the run. ShippedLevel finds the
 * repository's levels for the tests that play or edit one. The class belongs to the window
 * collection, so its tests do not run in parallel with that collection's other tests.
 */
using Lumidot.Engine.Storage;
using Lumidot.Testing;
using StbImageSharp;

namespace Lumidot.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class LevelOptionsWindowTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the nearest one holding Lumidot.sln and builds the
    /// path from there, so the tests must run from inside the repository tree.
    /// </summary>
    private static string ShippedLevel(string name)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root!.FullName, "Lumidot.sln")))
        {
            root = root.Parent;
        }

        return Path.Combine(root.FullName, "content", "levels", name);
    }

    [SkippableFact]
    public async Task A_level_file_plays_with_its_progress_apart_from_the_players()
    {
        using var data = new TempDirectory("lumidot-level");
        var screenshot = data.File("shot.png");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--level", ShippedLevel("05_cat.json"), "--frames", "240", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(screenshot));
        // The player's own preferences would lie at the top of the data folder; this run must
        // leave none there and keep its progress in a single session folder named after the level
        // file.
        Assert.False(File.Exists(data.File(PreferenceStore.FileName)));
        var session = Assert.Single(Directory.GetDirectories(Path.Combine(data.Path, "sessions")));
        Assert.StartsWith("level-05_cat-", Path.GetFileName(session), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(session, PreferenceStore.FileName)));

        // Once the level stands still, its frames are not drawn again: the window keeps showing the last one.
        var frames = System.Text.RegularExpressions.Regex.Match(result.Output, @"DesktopHost::Dispose -- (\d+) frames, (\d+) drawn");
        Assert.True(frames.Success, result.Output);
        Assert.Equal(240, int.Parse(frames.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // At least one frame must be drawn but at most half of the 240; drawing each of them again
        // would give 240 and fail.
        Assert.InRange(int.Parse(frames.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 120);
    }

    [SkippableFact]
    public async Task The_editor_opens_on_a_picture_in_the_window()
    {
        using var data = new TempDirectory("lumidot-edit");
        // The editor works on a copy of the picture in the temporary folder, so the check for
        // star.json beside it starts from a folder without one.
        File.Copy(Path.ChangeExtension(ShippedLevel("06_star.json"), ".png"), data.File("star.png"));
        var screenshot = data.File("shot.png");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--edit", data.File("star.png"), "--frames", "240", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(screenshot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.DoesNotContain("No Level View", result.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(data.File("star.json")), "opening the editor writes nothing until a save");
    }

    [SkippableTheory]
    [InlineData("--edit", "/nonexistent/level.json")]
    [InlineData("--level", "/nonexistent/level.json")]
    [InlineData("--content", "/nonexistent/content")]
    public async Task A_missing_file_or_folder_is_a_command_line_error(string option, string path)
    {
        using var data = new TempDirectory("lumidot-options");

        // Should the bad path be accepted after all, the run is still limited to five frames.
        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, option, path, "--frames", "5"]);

        Assert.NotEqual(0, result.ExitCode);
        // The message may come on either stream, so both are searched for the option's name.
        Assert.Contains(option, result.Output + result.Errors, StringComparison.Ordinal);
    }
}
