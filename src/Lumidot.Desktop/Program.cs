using System.CommandLine;
using Lumidot.Desktop;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved progress and logs (default: the user's data folder)." };
var frames = new Option<int?>("--frames") { Description = "Run this many frames, then close as a player would." };
var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file before closing (with --frames)." };
var scene = new Option<string?>("--scene") { Description = "Show a named scene instead of the game (toolkit-demo)." };

var root = new RootCommand("Lumidot: a pixel-picture line puzzle.") { dataDir, frames, screenshot, scene };
root.Validators.Add(result =>
{
    if (result.GetValue(frames) is <= 0)
    {
        result.AddError("--frames must be a positive number of frames.");
    }
});
root.SetAction(parse => DesktopApp.Run(new DesktopOptions
{
    DataDirectory = Path.GetFullPath(parse.GetValue(dataDir) ?? DesktopOptions.DefaultDataDirectory()),
    Frames = parse.GetValue(frames),
    ScreenshotPath = parse.GetValue(screenshot) is { } path ? Path.GetFullPath(path) : null,
    Scene = parse.GetValue(scene),
}));

return root.Parse(args).Invoke();
