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

    /// <summary>
    /// Three runs of the first level by the bot side by side, each with the sound written to a file: as a new player
    /// hears it; with the music off and effects at 50 %; with the effects off and music at 50 %. The log gives each
    /// effect's moment on the real clock, which the file follows (the writer starts with the device, just before the
    /// engine's first frame). Between the last line's sound and the ending card's only the music plays.
    /// </summary>
    [SkippableFact]
    public async Task Autoplay_sound_holds_each_effect_at_its_moment_over_the_music_and_the_switches_and_sliders_set_each_part()
    {
        using var data = new TempDirectory("lumidot-sound");
        var runs = await Task.WhenAll(
            RecordAsync(data, "full", null),
            RecordAsync(data, "no-music", """{"IsNewGameState":false,"OptionsSfxOn":true,"OptionsBgmOn":false,"OptionsVibrationOn":true}""", effects: 50, startDelay: 2),
            RecordAsync(data, "no-effects", """{"IsNewGameState":false,"OptionsSfxOn":false,"OptionsBgmOn":true,"OptionsVibrationOn":true}""", music: 50, startDelay: 4));
        var (full, noMusic, noEffects) = (runs[0], runs[1], runs[2]);

        foreach (var run in runs)
        {
            Assert.True(run.Peak < 0.95, $"{run.Name}: the output reaches {run.Peak:0.000} of full scale (clipping)");
            Assert.Contains(run.Moments, m => m.Clip == "select");
            Assert.Contains(run.Moments, m => m.Clip == "segment");
            Assert.Contains(run.Moments, m => m.Clip == "line_complete");
        }

        // Every effect is heard at its moment, over music that goes on between them.
        var effects = full.Moments.Where(m => m.Clip != "level_complete_screen").Select(m => full.EffectLevel(m.Time)).ToArray();
        Assert.True(effects.All(level => level > 0.01), $"silent effects: {string.Join(", ", full.Moments.Zip(effects).Where(p => p.Second <= 0.01).Select(p => $"{p.First.Clip} at {p.First.Time:0.00} s"))}");
        Assert.True(full.MusicLevel > 0.003, $"no music under the effects (RMS {full.MusicLevel:0.0000})");
        Assert.True(effects.Average() > 2 * full.MusicLevel, $"effects (RMS {effects.Average():0.0000}) do not stand out of the music ({full.MusicLevel:0.0000})");

        // Music off: silence between the effects, which are there at half their level.
        Assert.True(noMusic.MusicLevel < 0.0005, $"music off still sounds (RMS {noMusic.MusicLevel:0.0000})");
        var halfEffects = noMusic.Moments.Where(m => m.Clip is "select" or "segment" or "line_complete").Select(m => noMusic.EffectLevel(m.Time)).Average();
        var fullEffects = full.Moments.Where(m => m.Clip is "select" or "segment" or "line_complete").Select(m => full.EffectLevel(m.Time)).Average();
        Assert.InRange(halfEffects / fullEffects, 0.35, 0.7);

        // Effects off: at the effects' moments only the music, itself at half its level.
        var atMoments = noEffects.Moments.Select(m => noEffects.EffectLevel(m.Time)).Average();
        Assert.True(atMoments < effects.Average() / 3, $"effects off still sound (RMS {atMoments:0.0000} at their moments)");
        Assert.InRange(noEffects.MusicLevel / full.MusicLevel, 0.3, 0.75);
    }

    private static async Task<SoundRun> RecordAsync(TempDirectory data, string name, string? state, int effects = 100, int music = 100, int startDelay = 0)
    {
        await Task.Delay(TimeSpan.FromSeconds(startDelay));
        var folder = Directory.CreateDirectory(Path.Combine(data.Path, name)).FullName;
        var output = Path.Combine(folder, "out.wav");
        var config = Path.Combine(folder, "alsoft.conf");
        await File.WriteAllTextAsync(config, $"[general]\ndrivers=wave\nfrequency=44100\nsample-type=int16\nchannels=stereo\n[wave]\nfile={output}\n");
        if (state is not null)
        {
            var volumes = $$"""{"EffectsPercent":{{effects}},"MusicPercent":{{music}}}""";
            var preferences = new Dictionary<string, string> { ["20240520_1"] = state, ["AudioVolumes"] = volumes };
            await File.WriteAllTextAsync(Path.Combine(folder, "preferences.json"), System.Text.Json.JsonSerializer.Serialize(preferences));
        }

        var result = await DesktopRun.RunAsync(["--data-dir", folder, "--autoplay", "--levels", "1"],
            new Dictionary<string, string> { ["ALSOFT_CONF"] = config, ["ALSOFT_DRIVERS"] = "wave" });
        Assert.True(result.ExitCode == 0, $"{name}: exit code {result.ExitCode}\n{result.Errors}");
        Assert.Contains("AudioModule::Initialize -- sound through OpenAL", result.Output, StringComparison.Ordinal);
        var moments = EffectMoment().Matches(result.Output)
            .Select(m => (Clip: m.Groups[1].Value, Time: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToArray();
        return new SoundRun(name, WavReader.Load(output), moments);
    }

    /// <summary>One recorded run: the output and the effects' moments (clip name, real time in seconds).</summary>
    private sealed record SoundRun(string Name, AudioClip Output, (string Clip, double Time)[] Moments)
    {
        public double Peak => Output.Samples.Length == 0 ? 0 : Output.Samples.ToArray().Max(s => Math.Abs(s / 32768.0));

        /// <summary>RMS over the 0.3 s from an effect's moment (it reaches the output 20–40 ms after it).</summary>
        public double EffectLevel(double moment) => Rms(Output, moment, moment + 0.3);

        /// <summary>RMS from 1.5 s after the last line's sound to just before the ending card's: only the music plays there.</summary>
        public double MusicLevel
        {
            get
            {
                var last = Moments.Last(m => m.Clip == "level_complete").Time;
                var card = Moments.First(m => m.Clip == "level_complete_screen").Time;
                Assert.True(card - last > 2, $"{Name}: only {card - last:0.00} s between the level's end and its card");
                return Rms(Output, last + 1.5, card - 0.1);
            }
        }
    }

    [GeneratedRegex(@"AudioService::PlaySfx -- (\S+) at real time ([0-9.]+)")]
    private static partial Regex EffectMoment();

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
