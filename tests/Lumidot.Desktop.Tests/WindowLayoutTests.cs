using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>The screens laid out in windows of other shapes, seen in screenshots of the real executable.</summary>
public sealed class WindowLayoutTests
{
    /// <summary>The Continue button's colour and the ending card's.</summary>
    private const string AccentColour = "#5B8DB8";
    private const string CardColour = "#FFFFFF";

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public async Task The_ending_card_and_its_Continue_button_lie_inside_the_window(int width, int height)
    {
        using var data = new TempDirectory("lumidot-layout");
        var screenshot = data.File($"end-{width}x{height}.png");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--window", $"{width}x{height}", "--autoplay", "--levels", "1", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        var shot = ScreenshotImage.Load(screenshot);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var card = shot.BoundsOf(CardColour, tolerance: 3, minimumPixels: 1000);
        var button = shot.BoundsOf(AccentColour, minimumPixels: 500);
        Assert.True(card is not null, "no ending card in the screenshot");
        Assert.True(button is not null, "no Continue button in the screenshot");
        AssertInside(card!.Value, shot, "the ending card");
        AssertInside(button!.Value, shot, "the Continue button");

        // The button sits on the card, in its lower part.
        Assert.True(button.Value.Top > card.Value.Top && button.Value.Bottom < card.Value.Bottom, $"button {button} is not on the card {card}");

        var store = new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName), new SystemWallClock());
        var placement = Engine.MonoGame.Window.WindowPlacement.Parse(store.GetString(Engine.MonoGame.Window.WindowPlacement.PreferenceKey));
        Assert.NotNull(placement);
        Assert.Equal((width, height, false), (placement.Width, placement.Height, placement.Fullscreen));
    }

    private static void AssertInside((int Left, int Top, int Right, int Bottom) box, ScreenshotImage shot, string what) =>
        Assert.True(box.Left > 0 && box.Top > 0 && box.Right < shot.Width - 1 && box.Bottom < shot.Height - 1,
            $"{what} at {box} touches the edge of the {shot.Width}x{shot.Height} window");
}
