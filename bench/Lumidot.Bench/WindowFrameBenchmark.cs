using System.Diagnostics;
using Game.Code.Model.Definition;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;

namespace Lumidot.Bench;

/// <summary>
/// Steady frames of generated 64² and 256² levels in the real window (540 × 960) under Xvfb: runs the built game
/// (Release) with <c>--level</c> for a number of frames and reads the window's frame summaries from its log: the
/// host's (frames drawn, and a frame's work p50 / p99: the engine's frame, building and comparing the render list,
/// drawing and presenting, without the pacer's wait; the frame interval itself is the display's rate) and the
/// renderer's (list building and drawing times, frames drawn anew or in part, draw calls). Needs xvfb-run and a
/// Release build of Lumidot.Desktop.
/// </summary>
public sealed class WindowFrameBenchmark : IBenchmark
{
    private const int Frames = 3000;

    public string Name => "WindowFrame";

    public void Run(TextWriter output)
    {
        var game = Path.Combine(Path.GetDirectoryName(TestLevelBuilder.FindContentDirectory())!, "src", "Lumidot.Desktop", "bin", "Release", "net10.0", "Lumidot.Desktop.dll");
        if (!File.Exists(game))
        {
            output.WriteLine($"skipped: build the game first (dotnet build -c Release src/Lumidot.Desktop); no {game}");
            return;
        }

        foreach (var size in new[] { 64, 256 })
        {
            var folder = Path.Combine(Path.GetTempPath(), "lumidot-bench-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var level = LevelGenerator.Generate(LevelBenchPictures.Random(size, size), $"Bench {size}", Guid.NewGuid().ToString("D"));
                var json = Path.Combine(folder, "bench.json");
                File.WriteAllText(json, LevelFileFormat.Write(level));
                ImageCodec.SavePng(level.sprite!.Texture, Path.Combine(folder, "bench.png"));
                var data = Path.Combine(folder, "data");
                var start = new ProcessStartInfo("xvfb-run")
                {
                    ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", game, "--level", json, "--frames", Frames.ToString(), "--data-dir", data, "--verbose" },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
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

                string Summary(string origin) =>
                    text.Split('\n').LastOrDefault(l => l.Contains(origin, StringComparison.Ordinal)) is { } line
                        ? line[(line.IndexOf("-- ", StringComparison.Ordinal) + 3)..].Trim()
                        : "no summary in the log";
                output.WriteLine($"window {size} x {size}: {Summary("DesktopHost::Dispose")}");
                output.WriteLine($"  renderer: {Summary("RenderModule::Dispose")}");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
