namespace Lumidot.Desktop;

/// <summary>What the command line chose.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder of the preference store and logs.</summary>
    public required string DataDirectory { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>A real PlayFab title to log in to instead of the embedded local service.</summary>
    public string? TitleId { get; init; }

    /// <summary>Another PlayFab-compatible service to log in to instead of the embedded one.</summary>
    public Uri? BackendUrl { get; init; }

    /// <summary>The title data the embedded service hands out with logins (for example "BI_FLAGS"); null serves none.</summary>
    public IReadOnlyDictionary<string, string>? TitleData { get; init; }

    /// <summary>A bot plays the levels through the finger input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: close after this many finished levels.</summary>
    public int? Levels { get; init; }

    /// <summary>A scene to show instead of the game (for instance the toolkit demo).</summary>
    public string? Scene { get; init; }

    /// <summary>One level file to play instead of the content's level list.</summary>
    public string? LevelFile { get; init; }

    /// <summary>A content folder to play instead of the one beside the executable.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>A level file or a picture to open in the level editor.</summary>
    public string? EditPath { get; init; }

    /// <summary>With a picture to edit: the cells to reduce it to; null chooses.</summary>
    public (int Width, int Height)? EditSize { get; init; }

    /// <summary>With a picture to edit: the most colours to reduce it to; null chooses.</summary>
    public int? EditColours { get; init; }

    /// <summary>The window's client size at start, in pixels; null opens it as the player left it (else 540 × 960).</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Show the developer panel (F3 toggles it).</summary>
    public bool DeveloperPanel { get; init; }

    /// <summary>Print every log line in the terminal, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    public const int MinWindowSide = 200;

    public const int MaxWindowSide = 8192;

    /// <summary>"WIDTHxHEIGHT" (an 'x' or '×' between two whole numbers of pixels) as a size; null when it is not one.</summary>
    public static (int Width, int Height)? ParseWindowSize(string text)
    {
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var height)
            || width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide)
        {
            return null;
        }

        return (width, height);
    }

    /// <summary>
    /// The user's data folder: $XDG_DATA_HOME/Lumidot, else ~/.local/share/Lumidot (the platform's local
    /// application data folder elsewhere).
    /// </summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "Lumidot");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", "Lumidot");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Lumidot");
    }
}
