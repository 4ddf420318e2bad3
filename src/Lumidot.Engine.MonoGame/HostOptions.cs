namespace Lumidot.Engine.MonoGame;

/// <summary>How the desktop window starts and when it closes by itself.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "Lumidot";

    /// <summary>Initial client size in pixels (portrait by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Close the window, as a player would, after this many frames; null runs until closed.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Write the last frame drawn before closing by itself (frame limit or quit request) to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Called with the name of each step of the start-up as it is reached, on the main thread: "device" (the window
    /// and the graphics device exist), "modules" (the backend modules are set up), then for the first frame
    /// "first-update" (the engine's first frame ran) and "first-draw" (it was drawn, before it is presented).
    /// </summary>
    public Action<string>? StartupStep { get; init; }

    /// <summary>Called once, right after the first frame was presented.</summary>
    public Action? FirstFrameDrawn { get; init; }

    /// <summary>The colour behind everything.</summary>
    public Rgba Background { get; init; } = Rgba.FromHex("#EEF1F5");
}
