using System.CommandLine;
using Lumidot.Desktop;

var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved progress and logs (default: the user's data folder)." };
var frames = new Option<int?>("--frames") { Description = "Run this many frames, then close as a player would." };
var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file before closing (with --frames)." };
var titleId = new Option<string?>("--title-id") { Description = "Log in to this PlayFab title instead of the embedded local service." };
var backendUrl = new Option<Uri?>("--backend-url") { Description = "Log in to this PlayFab-compatible service (http://host:port/) instead of the embedded one." };
var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the levels by finger taps, at a human pace." };
var levels = new Option<int?>("--levels") { Description = "With --autoplay: close the game after this many finished levels." };
var scene = new Option<string?>("--scene") { Description = "Show a named scene instead of the game (toolkit-demo)." };
var window = new Option<string?>("--window") { Description = "The window's size at start, WIDTHxHEIGHT in pixels (for instance 1280x720)." };
var dev = new Option<bool>("--dev") { Description = "Show the developer panel (Skip and Fill; F3 shows and hides it)." };

var root = new RootCommand("Lumidot: a pixel-picture line puzzle.") { dataDir, frames, screenshot, titleId, backendUrl, autoplay, levels, scene, window, dev };
root.Validators.Add(result =>
{
    if (result.GetValue(frames) is <= 0)
    {
        result.AddError("--frames must be a positive number of frames.");
    }

    if (result.GetValue(levels) is { } count && (count <= 0 || !result.GetValue(autoplay)))
    {
        result.AddError("--levels needs --autoplay and a positive number of levels.");
    }

    if (result.GetValue(titleId) is { } id && (id.Length is 0 or > 32 || !id.All(char.IsAsciiLetterOrDigit)))
    {
        result.AddError("--title-id must be a short identifier of letters and digits.");
    }

    if (result.GetValue(backendUrl) is { } url && (!url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)))
    {
        result.AddError("--backend-url must be an absolute http or https address.");
    }

    if (result.GetValue(window) is { } size && DesktopOptions.ParseWindowSize(size) is null)
    {
        result.AddError($"--window must be WIDTHxHEIGHT with each side from {DesktopOptions.MinWindowSide} to {DesktopOptions.MaxWindowSide} pixels.");
    }
});
root.SetAction(parse => DesktopApp.Run(new DesktopOptions
{
    DataDirectory = Path.GetFullPath(parse.GetValue(dataDir) ?? DesktopOptions.DefaultDataDirectory()),
    Frames = parse.GetValue(frames),
    ScreenshotPath = parse.GetValue(screenshot) is { } path ? Path.GetFullPath(path) : null,
    TitleId = parse.GetValue(titleId),
    BackendUrl = parse.GetValue(backendUrl),
    Autoplay = parse.GetValue(autoplay),
    Levels = parse.GetValue(levels),
    Scene = parse.GetValue(scene),
    WindowSize = parse.GetValue(window) is { } size ? DesktopOptions.ParseWindowSize(size) : null,
    DeveloperPanel = parse.GetValue(dev),
}));

return root.Parse(args).Invoke();
