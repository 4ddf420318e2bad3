/*
 * Declares the command line, checks it, and starts the game with the result. Options are gathered
 * on one root command, to which the level options add their own. Parsing runs the two custom
 * parsers below and the validator, which report problems as parse errors. Only a command line
 * without errors reaches the action, where the values become one options object for the game to
 * run with.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Lumidot.Desktop;

// Marked before the options are built, so the time spent on the command line falls after this
// phase in the trace.
StartupTrace.Mark("main");
var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the saved progress and logs (default: the user's data folder)." };
var frames = new Option<int?>("--frames") { Description = "Run this many frames, then close as a player would." };
var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame to this PNG file before closing (with --frames)." };
var titleId = new Option<string?>("--title-id") { Description = "Log in to this PlayFab title instead of the embedded local service." };
var backendUrl = new Option<Uri?>("--backend-url") { Description = "Log in to this PlayFab-compatible service (http://host:port/) instead of the embedded one.", HelpName = "URL", CustomParser = ParseBackendUrl };
var titleData = new Option<Dictionary<string, string>?>("--title-data") { Description = "A JSON object of title-data entries (text values, e.g. BI_FLAGS) for the embedded local service.", HelpName = "FILE", CustomParser = ReadTitleData };
var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the levels by finger taps, at a human pace." };
var levels = new Option<int?>("--levels") { Description = "With --autoplay: close the game after this many finished levels." };
var scene = new Option<string?>("--scene") { Description = "Show a named scene instead of the game (toolkit-demo)." };
var window = new Option<string?>("--window") { Description = "The window's size at start, WIDTHxHEIGHT in pixels (for instance 1280x720)." };
var dev = new Option<bool>("--dev") { Description = "Show the developer panel (Skip and Fill; F3 shows and hides it)." };
var verbose = new Option<bool>("--verbose") { Description = "Print every log line in the terminal too (by default only warnings and errors; the log file keeps everything)." };

var root = new RootCommand("Lumidot: a pixel-picture line puzzle.") { dataDir, frames, screenshot, titleId, backendUrl, titleData, autoplay, levels, scene, window, dev, verbose };
// The same object serves twice: it adds its options before parsing, and in the action it reads
// them back and completes the options built there.
var levelOptions = new LevelOptions();
levelOptions.AddTo(root);
root.Validators.Add(result =>
{
    // An option left out gives null and passes. A NUL character has to stop here because
    // Path.GetFullPath in the action throws on it.
    if (result.GetValue(dataDir) is { } folder && (string.IsNullOrWhiteSpace(folder) || folder.Contains('\0')))
    {
        result.AddError("--data-dir must name a folder.");
    }

    // Null does not match the pattern, so leaving out --frames means no limit; 0 and -5 are
    // refused.
    if (result.GetValue(frames) is <= 0)
    {
        result.AddError("--frames must be a positive number of frames.");
    }

    // "--levels 3" alone is refused, as is "--autoplay --levels 0".
    if (result.GetValue(levels) is { } count && (count <= 0 || !result.GetValue(autoplay)))
    {
        result.AddError("--levels needs --autoplay and a positive number of levels.");
    }

    if (result.GetValue(titleId) is { } id && (id.Length is 0 or > 32 || !id.All(char.IsAsciiLetterOrDigit)))
    {
        result.AddError("--title-id must be a short identifier of letters and digits.");
    }

    // Asks whether the options were given, not what they hold.
    if (result.GetResult(titleData) is not null && (result.GetResult(titleId) is not null || result.GetResult(backendUrl) is not null))
    {
        result.AddError("--title-data is for the embedded service; it cannot be used with --title-id or --backend-url.");
    }

    // The action parses the size with the same method, so a size that passes here is not null
    // there.
    if (result.GetValue(window) is { } size && DesktopOptions.ParseWindowSize(size) is null)
    {
        result.AddError($"--window must be WIDTHxHEIGHT with each side from {DesktopOptions.MinWindowSide} to {DesktopOptions.MaxWindowSide} pixels.");
    }
});
// Paths are made absolute against the current folder.
root.SetAction(parse => DesktopApp.Run(levelOptions.Apply(parse, new DesktopOptions
{
    DataDirectory = Path.GetFullPath(parse.GetValue(dataDir) ?? DesktopOptions.DefaultDataDirectory()),
    Frames = parse.GetValue(frames),
    ScreenshotPath = parse.GetValue(screenshot) is { } path ? Path.GetFullPath(path) : null,
    TitleId = parse.GetValue(titleId),
    BackendUrl = parse.GetValue(backendUrl),
    TitleData = parse.GetValue(titleData),
    Autoplay = parse.GetValue(autoplay),
    Levels = parse.GetValue(levels),
    Scene = parse.GetValue(scene),
    WindowSize = parse.GetValue(window) is { } size ? DesktopOptions.ParseWindowSize(size) : null,
    DeveloperPanel = parse.GetValue(dev),
    Verbose = parse.GetValue(verbose),
})));

return root.Parse(args).Invoke();

// The library's own conversion of a Uri ends the program on every value; parse the text here instead.
static Uri? ParseBackendUrl(ArgumentResult result)
{
    var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
    // The scheme test matters because "localhost:8080" also parses as an absolute address, with
    // "localhost" as its scheme.
    if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps) && url.Host.Length > 0)
    {
        return url;
    }

    result.AddError($"--backend-url must be an absolute http or https address (http://host:port/), not '{text}'.");
    // The null goes no further: the error just added keeps the action from running.
    return null;
}

// The file is read during parsing, so a bad one is reported before the game starts.
static Dictionary<string, string>? ReadTitleData(ArgumentResult result)
{
    var path = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
    if (TitleDataFile.TryRead(path, out var entries, out var error))
    {
        return entries;
    }

    result.AddError($"--title-data: {error}.");
    return null;
}
