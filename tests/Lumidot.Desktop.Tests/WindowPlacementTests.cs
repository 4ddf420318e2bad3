/*
 * Checks how a window's position, size and fullscreen state are clamped, turned into text and
 * brought back at the next start. The first tests call WindowPlacement directly. The later ones
 * run the real game: they read the placement from the preference store in its data folder and take
 * the true window size from a screenshot. Their expected numbers rest on a display of 1280 × 1024,
 * so another display size would need other numbers.
 */
using Lumidot.Engine.MonoGame.Window;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)] // on the display: kept
    [InlineData(-300, -20, 540, 960, 0, 0, 540, 960)] // off the top-left: moved back on
    [InlineData(1500, 900, 540, 960, 740, 64, 540, 960)] // off the bottom-right: moved back on
    [InlineData(10, 10, 3000, 2000, 0, 0, 1280, 1024)] // larger than the display: cut to it
    [InlineData(10, 10, 20, 30, 10, 10, 200, 200)] // a sliver: raised to the smallest window
    public void ClampTo_puts_the_whole_window_on_a_1280_by_1024_display(int x, int y, int width, int height, int ex, int ey, int ew, int eh)
    {
        // The size is limited first and the position follows from it. For 540 × 960 at (1500, 900)
        // the furthest corner that fits is 1280 - 540 = 740 and 1024 - 960 = 64. At 3000 × 2000
        // the size becomes 1280 × 1024, which leaves only (0, 0). Fullscreen is set to show that
        // clamping keeps it.
        var clamped = new WindowPlacement { X = x, Y = y, Width = width, Height = height, Fullscreen = true }.ClampTo(1280, 1024);

        Assert.Equal(new WindowPlacement { X = ex, Y = ey, Width = ew, Height = eh, Fullscreen = true }, clamped);
    }

    /// <summary>
    /// The last case is well-formed JSON, but a width of 0 is no usable window, so it gives null
    /// like the others.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Width\":0,\"Height\":600}")]
    public void An_absent_or_unreadable_placement_is_none(string? text) => Assert.Null(WindowPlacement.Parse(text));

    [Fact]
    public void A_placement_survives_its_text_in_the_form_stored_so_far()
    {
        var placement = new WindowPlacement { X = 5, Y = 6, Width = 700, Height = 500, Fullscreen = true };

        // The text is compared letter by letter because it is what lies in the players' stores: a
        // renamed property would make their placement unreadable.
        Assert.Equal("{\"X\":5,\"Y\":6,\"Width\":700,\"Height\":500,\"Fullscreen\":true}", placement.ToJson());
        Assert.Equal(placement, WindowPlacement.Parse(placement.ToJson()));
        // Reading does not depend on the order of the properties, but it does on their case: the
        // lower-case names below give null.
        Assert.Equal(placement with { Fullscreen = false }, WindowPlacement.Parse("{\"Fullscreen\":false,\"Height\":500,\"Width\":700,\"Y\":6,\"X\":5}"));
        Assert.Null(WindowPlacement.Parse("{\"x\":5,\"y\":6,\"width\":700,\"height\":500}"));
    }

    [Theory]
    [InlineData(700, 500, 700, 500)]
    [InlineData(3000, 2000, 1280, 1024)] // the virtual display is 1280 × 1024
    public async Task The_window_opens_as_it_was_left_clamped_to_the_display(int width, int height, int expectedWidth, int expectedHeight)
    {
        using var data = new TempDirectory("lumidot-placement");
        var store = new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName), new SystemWallClock());
        store.SetString(WindowPlacement.PreferenceKey, new WindowPlacement { X = 40, Y = 30, Width = width, Height = height }.ToJson());
        // The placement must be in the file before the game starts, as the other process can see
        // only what was saved.
        store.Save();
        var screenshot = data.File("start.png");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--frames", "10", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        var shot = ScreenshotImage.Load(screenshot);
        Assert.Equal((expectedWidth, expectedHeight), (shot.Width, shot.Height));
        // A new store reads the file as the game left it; the one above still holds the values set
        // by the test. For 3000 × 2000 the clamped 1280 × 1024 must have been stored.
        var stored = WindowPlacement.Parse(new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName), new SystemWallClock()).GetString(WindowPlacement.PreferenceKey));
        Assert.Equal((expectedWidth, expectedHeight), (stored!.Width, stored.Height));
    }

    [Fact]
    public async Task F11_switches_to_fullscreen_Alt_Enter_back_and_a_window_left_fullscreen_opens_fullscreen()
    {
        using var data = new TempDirectory("lumidot-fullscreen");
        var log = data.File("game.log");
        // Each key is sent up to ten times, until the log confirms it, since the window may not
        // have the keyboard yet. The last loop waits for a count of 2 because the first switch has
        // already left one "fullscreen on" in the log. The game is killed and so cannot store
        // anything on closing: the placement has to come from the regular save, which the six
        // seconds allow for. The final exit 0 hides the status of the killed game.
        var result = await DesktopRun.RunScriptAsync($$"""
            $GAME --data-dir '{{data.Path}}' > '{{log}}' 2>&1 &
            game=$!
            for i in $(seq 120); do grep -q custom_player_level_start '{{log}}' && break; sleep 0.5; done
            sleep 1
            for i in $(seq 10); do
              xdotool mousemove 600 500 windowfocus "$(xdotool search --name Lumidot | tail -1)" key F11
              sleep 1
              grep -q 'fullscreen on' '{{log}}' && break
            done
            for i in $(seq 10); do
              xdotool mousemove 600 500 windowfocus "$(xdotool search --name Lumidot | tail -1)" key alt+Return
              sleep 1
              grep -q 'fullscreen off' '{{log}}' && break
            done
            for i in $(seq 10); do
              xdotool mousemove 600 500 windowfocus "$(xdotool search --name Lumidot | tail -1)" key F11
              sleep 1
              [ "$(grep -c 'fullscreen on' '{{log}}')" -ge 2 ] && break
            done
            # The game writes its store with the saved game every 5 seconds.
            sleep 6
            kill -KILL $game; wait $game
            exit 0
            """);

        var output = File.Exists(log) ? await File.ReadAllTextAsync(log) : string.Empty;
        // The exit code speaks only for the script, so the log and the store have to show what the
        // game did.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("WindowModule::SetFullscreen -- fullscreen off", output, StringComparison.Ordinal);
        var stored = WindowPlacement.Parse(new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName), new SystemWallClock()).GetString(WindowPlacement.PreferenceKey));
        Assert.NotNull(stored);
        // While fullscreen, the stored size stays that of the window, 540 × 960, and not the
        // display's, so there is a size to go back to.
        Assert.Equal((540, 960, true), (stored.Width, stored.Height, stored.Fullscreen));

        // The next start opens fullscreen, over the whole 1280 × 1024 display.
        var screenshot = data.File("fullscreen.png");
        var again = await DesktopRun.RunAsync(["--data-dir", data.Path, "--frames", "10", "--screenshot", screenshot]);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}\n{again.Errors}");
        Assert.Contains("fullscreen", again.Output, StringComparison.Ordinal);
        var shot = ScreenshotImage.Load(screenshot);
        Assert.Equal((1280, 1024), (shot.Width, shot.Height));
    }
}
