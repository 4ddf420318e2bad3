using System.Diagnostics;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Whether sound costs frames: the built game (Release) plays two levels by its bot in the real window under Xvfb,
/// with OpenAL Soft mixing into a file (its wave driver), once as a new player hears it (every effect, the music
/// crossfading in) and once with effects and music switched off in the saved game. For each run: the effects
/// started (from the log), and the host's frame summary (a frame's work p50 / p99, the slowest frame after the first
/// second, and how many frames' work took longer than a 60 Hz frame). The sounds are converted and uploaded at
/// start-up, so an effect's start is a queue step and one source start on the main thread; the mixing runs on
/// OpenAL's own thread. Needs xvfb-run and a Release build of Lumidot.Desktop. First, headless, the game's own
/// share: with the shipped sounds, each moment's effect asked for in turn (one every ten frames), the CPU time of
/// the frames that start an effect against the frames between them.
/// </summary>
public sealed class SoundFrameBenchmark : IBenchmark
{
    private const string SoundOff = """{"IsNewGameState":false,"OptionsSfxOn":false,"OptionsBgmOn":false,"OptionsVibrationOn":true}""";

    public string Name => "SoundFrame";

    public void Run(TextWriter output)
    {
        MeasureHeadless(output);
        var game = Path.Combine(Path.GetDirectoryName(TestLevelBuilder.FindContentDirectory())!, "src", "Lumidot.Desktop", "bin", "Release", "net10.0", "Lumidot.Desktop.dll");
        if (!File.Exists(game))
        {
            output.WriteLine($"skipped: build the game first (dotnet build -c Release src/Lumidot.Desktop); no {game}");
            return;
        }

        foreach (var (name, state) in new[] { ("sound on", (string?)null), ("sound off", SoundOff) })
        {
            var folder = Path.Combine(Path.GetTempPath(), "lumidot-bench-sound-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var config = Path.Combine(folder, "alsoft.conf");
                File.WriteAllText(config, $"[general]\ndrivers=wave\nfrequency=44100\nsample-type=int16\nchannels=stereo\n[wave]\nfile={Path.Combine(folder, "out.wav")}\n");
                var data = Path.Combine(folder, "data");
                Directory.CreateDirectory(data);
                if (state is not null)
                {
                    File.WriteAllText(Path.Combine(data, "preferences.json"),
                        System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["20240520_1"] = state }));
                }

                var start = new ProcessStartInfo("xvfb-run")
                {
                    ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", game, "--autoplay", "--levels", "2", "--data-dir", data, "--verbose" },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    Environment = { ["ALSOFT_CONF"] = config, ["ALSOFT_DRIVERS"] = "wave" },
                };
                string text;
                using (var process = Process.Start(start)!)
                {
                    var stdout = process.StandardOutput.ReadToEndAsync();
                    _ = process.StandardError.ReadToEndAsync();
                    if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
                    {
                        process.Kill(entireProcessTree: true);
                    }

                    text = stdout.Result;
                }

                var lines = text.Split('\n');
                var effects = lines.Count(l => l.Contains("AudioService::PlaySfx --", StringComparison.Ordinal));
                var summary = lines.LastOrDefault(l => l.Contains("DesktopHost::Dispose", StringComparison.Ordinal)) is { } line
                    ? line[(line.IndexOf("-- ", StringComparison.Ordinal) + 3)..].Trim()
                    : "no summary in the log";
                output.WriteLine($"{name}: {effects} effects asked for; {summary}");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void MeasureHeadless(TextWriter output)
    {
        using var service = new LocalServiceFixture();
        var definitions = GameContent.Load(TestLevelBuilder.FindContentDirectory());
        using var host = new GameTestHost(definitions, keepLog: false) { OnlineService = service };
        host.BootIntoLevel();
        var audio = InstanceContainer.Resolve<AudioService>();
        var moments = Enum.GetValues<AudioMoment>();
        var starting = new List<double>();
        var between = new List<double>();
        for (var round = 0; round < 20; round++)
        {
            foreach (var moment in moments)
            {
                audio.PlaySfx(moment);
                for (var f = 0; f < 10; f++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    host.Step();
                    var ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                    (f == 0 ? starting : between).Add(ms);
                }
            }
        }

        static string Figures(List<double> ms)
        {
            var sorted = ms.Order().ToArray();
            return FormattableString.Invariant($"p50 {sorted[sorted.Length / 2]:0.000} ms, p99 {sorted[(int)(sorted.Length * 0.99)]:0.000} ms, slowest {sorted[^1]:0.000} ms");
        }

        output.WriteLine($"headless, {starting.Count} effects started: frames that start one {Figures(starting)}; frames between {Figures(between)}");
    }
}
