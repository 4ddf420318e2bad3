/*
 * Plays the first level with the autoplay bot in the real executable and checks the two things a
 * player would notice. One test compares the end screenshot with the level's source picture by
 * colour; the other has OpenAL write its output to a WAV file and measures loudness around the
 * moment the game logs. Both run through DesktopRun, which skips them without a display, and check
 * the exit code before reading any file the game left.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Lumidot.Engine.Audio;
using Lumidot.Testing;
using StbImageSharp;

namespace Lumidot.Desktop.Tests;

/// <summary>The real executable played by its bot: what reaches the screen and the sound output.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class AutoplayWindowTests
{
    [SkippableFact]
    public async Task Autoplay_finishes_the_first_level_and_the_screenshot_shows_its_picture()
    {
        using var data = new TempDirectory("lumidot-autoplay");
        var screenshot = data.File("end.png");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--autoplay", "--levels", "1", "--screenshot", screenshot]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("AutoplayBot::HandleLevelEnded -- level 1 finished", result.Output, StringComparison.Ordinal);

        // The first level's picture, and the share of its most used colour, as the screenshot should show it.
        var picture = Decode(Directory.GetFiles(ContentFolder("levels"), "00_*.png").Single());
        // Groups the fully opaque pixels by exact colour and takes the largest group; transparent
        // pixels are left out so that the background cannot win.
        var (colour, _) = picture.Pixels.Where(p => p.A == 255).GroupBy(p => p).Select(g => (g.Key, g.Count())).MaxBy(g => g.Item2);
        var shot = Decode(screenshot);
        // Each channel may differ by at most 11, so a red of 200 matches 189 to 211.
        var matching = shot.Pixels.Count(p => Math.Abs(p.R - colour.R) < 12 && Math.Abs(p.G - colour.G) < 12 && Math.Abs(p.B - colour.B) < 12);
        // More than a fiftieth of the screenshot must match: for 540 × 960 that is over 10368
        // pixels.
        Assert.True(matching > shot.Pixels.Length / 50, $"only {matching} of {shot.Pixels.Length} pixels show the level's colour {colour}");
    }

    [SkippableFact]
    public async Task Finishing_a_level_puts_the_level_complete_sound_into_the_output()
    {
        using var data = new TempDirectory("lumidot-sound");
        var output = data.File("out.wav");
        var config = data.File("alsoft.conf");
        // The wave driver writes the mix to a file instead of a sound device, which lets the test
        // read back what was played.
        await File.WriteAllTextAsync(config, $"[general]\ndrivers=wave\nfrequency=44100\nsample-type=int16\nchannels=stereo\n[wave]\nfile={output}\n");

        var result = await DesktopRun.RunAsync(["--data-dir", data.Path, "--autoplay", "--levels", "1"],
            new Dictionary<string, string> { ["ALSOFT_CONF"] = config, ["ALSOFT_DRIVERS"] = "wave" });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("AudioModule::Initialize -- sound through OpenAL", result.Output, StringComparison.Ordinal);
        // The logged time uses a decimal point, hence the invariant culture. Without the log line
        // the group is empty and the parse throws, failing the test.
        var moment = double.Parse(LevelCompleteMoment().Match(result.Output).Groups[1].Value, CultureInfo.InvariantCulture);
        var clip = WavReader.Load(output);

        // Nothing plays before the level ends; the effect arrives then (the writer starts with the device, just
        // before the engine's first frame).
        Assert.True(Rms(clip, 0, moment - 0.5) < 0.001, "the output is not silent before the level ends");
        Assert.True(Rms(clip, moment - 0.2, moment + 1.2) > 0.01, $"the output is silent around the level's end at {moment} s");
    }

    [GeneratedRegex(@"AudioService::PlayLevelCompleteSfx -- real time ([0-9.]+)")]
    private static partial Regex LevelCompleteMoment();

    /// <summary>
    /// Root mean square of the samples between two times in seconds, on a scale where full volume
    /// is 1. Times outside the clip are clamped to it.
    /// </summary>
    private static double Rms(AudioClip clip, double from, double to)
    {
        // Truncating to a whole frame before multiplying by the channels keeps the range aligned:
        // 0.5 s at 44100 Hz stereo starts at sample 44100.
        var start = Math.Max(0, (int)(from * clip.SampleRate) * clip.Channels);
        var end = Math.Min(clip.Samples.Length, (int)(to * clip.SampleRate) * clip.Channels);
        if (end <= start)
        {
            // An empty range counts as silence, which also avoids dividing by zero; a recording
            // that stops too early therefore fails the loudness check.
            return 0;
        }

        double sum = 0;
        for (var i = start; i < end; i++)
        {
            var v = clip.Samples[i] / 32768.0;
            sum += v * v;
        }

        return Math.Sqrt(sum / (end - start));
    }

    private static (int Width, (byte R, byte G, byte B, byte A)[] Pixels) Decode(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        var pixels = new (byte, byte, byte, byte)[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Four bytes per pixel, in the order requested above: pixel 2 takes bytes 8 to 11.
            pixels[i] = (image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2], image.Data[i * 4 + 3]);
        }

        return (image.Width, pixels);
    }

    private static string ContentFolder(string name) =>
        Path.Combine(Path.GetDirectoryName(DesktopRun.ExecutablePath())!, "content", name);
}
