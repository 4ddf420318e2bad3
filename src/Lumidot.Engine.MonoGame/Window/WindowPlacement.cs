using Lumidot.Engine.Serialization;

namespace Lumidot.Engine.MonoGame.Window;

/// <summary>
/// Where the window was and how big, in desktop pixels, and whether it was fullscreen: kept in the preference store
/// under <see cref="PreferenceKey"/> (a record of its own, beside the game's) so that the next start opens the window
/// the way the player left it. The size and position are the windowed ones, also while fullscreen.
/// </summary>
public sealed record WindowPlacement
{
    /// <summary>The preference key of the stored placement.</summary>
    public const string PreferenceKey = "DesktopWindow";

    /// <summary>The smallest client size a placement keeps, in pixels; smaller stored values are raised to it.</summary>
    public const int MinimumSide = 200;

    public int X { get; init; }

    public int Y { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The placement stored in <paramref name="text"/>, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        return JsonRecordSerializer.TryFromJson(text, WindowPlacementJson.Default.WindowPlacement, out var placement, out _) && placement!.Width > 0 && placement.Height > 0
            ? placement
            : null;
    }

    public string ToJson() => JsonRecordSerializer.ToJson(this, WindowPlacementJson.Default.WindowPlacement);

    /// <summary>
    /// The placement moved and shrunk so that the whole window lies on a display of the given size (origin at its
    /// top-left corner): a size larger than the display is cut to it, a window off an edge is moved back on.
    /// </summary>
    public WindowPlacement ClampTo(int displayWidth, int displayHeight)
    {
        var width = Math.Clamp(Width, Math.Min(MinimumSide, displayWidth), displayWidth);
        var height = Math.Clamp(Height, Math.Min(MinimumSide, displayHeight), displayHeight);
        return this with
        {
            Width = width,
            Height = height,
            X = Math.Clamp(X, 0, displayWidth - width),
            Y = Math.Clamp(Y, 0, displayHeight - height),
        };
    }
}
