using System.Text.RegularExpressions;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;
using Lumidot.Testing;

namespace Lumidot.Desktop.Tests;

/// <summary>The screens laid out in windows of other shapes, seen in screenshots of the real executable.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLayoutTests
{
    /// <summary>The Continue button's colour (and the New best badge's) and the ending card's.</summary>
    private const string AccentColour = "#5B8DB8";
    private const string CardColour = "#FFFFFF";
    private const string HomeColour = "#7A8294";

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public async Task The_ending_card_and_its_Continue_button_lie_inside_the_window(int width, int height)
    {
        using var data = new TempDirectory("lumidot-layout");
        var screenshot = data.File($"end-{width}x{height}.png");

        // Bests of an earlier, slower finish of the first level: this one beats them and the card says so.
        var earlier = new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName), new SystemWallClock());
        earlier.SetString(Game.Code.Model.GameState.LevelBests.PreferenceKey,
            "{\"4059b817-53ab-463a-83e7-f71ae85ee0e5\":{\"Seconds\":3600,\"Mistakes\":9,\"Hints\":9}}");
        earlier.Save();

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--window", $"{width}x{height}", "--autoplay", "--levels", "1", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        var shot = ScreenshotImage.Load(screenshot);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var card = shot.BoundsOf(CardColour, tolerance: 3, minimumPixels: 1000);
        Assert.True(card is not null, "no ending card in the screenshot");
        var button = shot.BoundsOf(AccentColour, minimumPixels: 500, within: card!.Value);
        Assert.True(button is not null, "no Continue button in the screenshot");
        AssertInside(card.Value, shot, "the ending card");
        AssertInside(button!.Value, shot, "the Continue button");

        // The button sits on the card, in its lower part; the "New best" badge in its upper half.
        Assert.True(button.Value.Top > card.Value.Top && button.Value.Bottom < card.Value.Bottom, $"button {button} is not on the card {card}");
        var upperHalf = (card.Value.Left, card.Value.Top, card.Value.Right, (card.Value.Top + card.Value.Bottom) / 2);
        Assert.True(shot.BoundsOf(AccentColour, minimumPixels: 200, within: upperHalf) is not null, "no New best badge on the card");

        var store = new PreferenceStore(Path.Combine(data.Path, PreferenceStore.FileName), new SystemWallClock());
        var placement = Engine.MonoGame.Window.WindowPlacement.Parse(store.GetString(Engine.MonoGame.Window.WindowPlacement.PreferenceKey));
        Assert.NotNull(placement);
        Assert.Equal((width, height, false), (placement.Width, placement.Height, placement.Fullscreen));
    }

    [SkippableFact]
    public async Task After_the_last_level_the_card_of_all_pictures_is_up_with_its_button_inside_the_window()
    {
        using var data = new TempDirectory("lumidot-gallery");
        var screenshot = data.File("gallery.png");

        // The shipped content cut to its first two levels: the bot finishes both and continues to the card of all pictures.
        var content = Directory.CreateDirectory(data.File("content")).FullName;
        var shipped = TestLevelBuilder.FindContentDirectory();
        foreach (var entry in new[] { "game.json", "audio", "fonts" })
        {
            CopyEntry(Path.Combine(shipped, entry), Path.Combine(content, entry));
        }

        var levels = Directory.CreateDirectory(Path.Combine(content, "levels")).FullName;
        foreach (var file in new[] { "00_heart.json", "00_heart.png", "01_mushroom.json", "01_mushroom.png" })
        {
            File.Copy(Path.Combine(shipped, "levels", file), Path.Combine(levels, file));
        }

        await File.WriteAllTextAsync(Path.Combine(levels, "levels.json"), "[\"00_heart.json\", \"01_mushroom.json\"]");
        var game = Path.Combine(content, "game.json");
        await File.WriteAllTextAsync(game, Regex.Replace(await File.ReadAllTextAsync(game), @"""Packs"": \[[^\]]*\]", "\"Packs\": [{ \"Name\": \"Two\", \"LevelCount\": 2 }]"));

        // The bot looks at the card for a while before it goes on: capture the window a second after it opened.
        var log = data.File("game.log");
        var result = await DesktopRun.RunScriptAsync($$"""
            $GAME --data-dir '{{data.Path}}' --content '{{content}}' --window 540x960 --autoplay > '{{log}}' 2>&1 &
            game=$!
            for i in $(seq 240); do grep -q 'card of all pictures open' '{{log}}' && break; sleep 0.5; done
            sleep 1
            import -window "$(xdotool search --name Lumidot | tail -1)" '{{screenshot}}'
            kill -KILL $game; wait $game
            exit 0
            """);

        var output = File.Exists(log) ? await File.ReadAllTextAsync(log) : string.Empty;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("card of all pictures open (2 of 2)", output, StringComparison.Ordinal);
        var shot = ScreenshotImage.Load(screenshot);
        var card = shot.BoundsOf(CardColour, tolerance: 3, minimumPixels: 1000);
        Assert.True(card is not null, "no card in the screenshot");
        var button = shot.BoundsOf(AccentColour, minimumPixels: 500, within: card!.Value);
        Assert.True(button is not null, "no Continue button on the card");
        AssertInside(card.Value, shot, "the card of all pictures");
        AssertInside(button!.Value, shot, "its Continue button");
    }

    private static void CopyEntry(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Copy(from, to);
            return;
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public async Task Escape_opens_the_settings_card_and_its_switches_and_buttons_lie_inside_the_window(int width, int height)
    {
        using var data = new TempDirectory("lumidot-settings-window");
        var screenshot = data.File($"settings-{width}x{height}.png");
        var log = data.File("game.log");

        // Start the game, wait for the level, then press Escape (again, should the window not have had the keyboard
        // yet) until the settings screen reports itself open, and capture the window once the card has grown in.
        var result = await DesktopRun.RunScriptAsync($$"""
            $GAME --data-dir '{{data.Path}}' --window {{width}}x{{height}} > '{{log}}' 2>&1 &
            game=$!
            for i in $(seq 120); do grep -q custom_player_level_start '{{log}}' && break; sleep 0.5; done
            sleep 1.5
            for i in $(seq 10); do
              w=$(xdotool search --name Lumidot | tail -1)
              xdotool mousemove 5 5 windowfocus "$w" key Escape
              sleep 1
              grep -q 'settings screen open' '{{log}}' && break
            done
            sleep 1.5
            import -window "$(xdotool search --name Lumidot | tail -1)" '{{screenshot}}'
            kill -KILL $game; wait $game
            exit 0
            """);

        var output = File.Exists(log) ? await File.ReadAllTextAsync(log) : string.Empty;
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("settings screen open", output, StringComparison.Ordinal);
        var shot = ScreenshotImage.Load(screenshot);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var card = shot.BoundsOf(CardColour, tolerance: 2, minimumPixels: 1000);
        Assert.True(card is not null, "no settings card in the screenshot");
        AssertInside(card!.Value, shot, "the settings card");

        // Looked for on the card (the dimmed settings button beside it has nearly Home's colour): each must be there
        // whole, clear of the card's edges.
        var band = card.Value;
        var accent = shot.BoundsOf(AccentColour, minimumPixels: 500, within: band); // the switches that are on, and Retry
        var home = shot.BoundsOf(HomeColour, tolerance: 4, minimumPixels: 300, within: band);
        Assert.True(accent is not null && home is not null, $"switches and Retry {accent}, Home {home}");
        foreach (var (what, box) in new[] { ("the switches and Retry", accent!.Value), ("Home", home!.Value) })
        {
            Assert.True(box.Left > card.Value.Left && box.Right < card.Value.Right && box.Top > card.Value.Top && box.Bottom < card.Value.Bottom,
                $"{what} at {box} is not on the card {card}");
        }
    }

    private static void AssertInside((int Left, int Top, int Right, int Bottom) box, ScreenshotImage shot, string what) =>
        Assert.True(box.Left > 0 && box.Top > 0 && box.Right < shot.Width - 1 && box.Bottom < shot.Height - 1,
            $"{what} at {box} touches the edge of the {shot.Width}x{shot.Height} window");
}
