using System.Diagnostics;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.Bench;

/// <summary>
/// Start-up and level-building costs of the level look: making the number sprites (white and black, 0 to the
/// largest drawable number, into one atlas), building the blocks of a 48 × 48 grid from the block template, and
/// loading the game's content folder.
/// </summary>
public sealed class LevelViewBenchmark : IBenchmark
{
    private const int GridSize = 48;

    public string Name => "LevelView";

    public void Run(TextWriter output)
    {
        Measure(output, "number sprites (2 x 100, one atlas)", 5, () =>
        {
            var atlas = new RuntimeAtlas(1024, "bench-numbers");
            NumberGlyphs.CreateNumbers(atlas, LevelValidator.MaxDrawableNumber, Rgba.White, 128f, "w");
            NumberGlyphs.CreateNumbers(atlas, LevelValidator.MaxDrawableNumber, Rgba.Black, 128f, "b");
        });

        var engine = new GameEngine();
        engine.Scenes.Register("bench", _ => { });
        var scene = engine.Scenes.Load("bench");
        var settings = LevelTemplates.CreateLevelSettings();
        _ = LevelTemplates.BlockSettings;
        Measure(output, $"{GridSize} x {GridSize} blocks from the template", 5, () =>
        {
            var root = scene.CreateObject("Level");
            for (var i = 0; i < GridSize * GridSize; i++)
            {
                var block = settings.BlockPrefab!.Instantiate(root.Transform);
                block.Number = i % 7 == 0 ? i % 5 : -1;
                block.SetColor(new Rgba(i % 3 * 0.4f, 0.5f, 0.8f));
                block.Initialize();
            }

            root.Destroy();
        });

        var content = FindContent();
        if (content is not null)
        {
            Measure(output, "content folder (game.json, 17 levels, sounds)", 5, () => GameContent.Load(content));
        }
    }

    private static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", GameContent.GameFileName)))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return null;
    }

    private static void Measure(TextWriter output, string what, int rounds, Action action)
    {
        action();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            action();
        }

        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine($"{what}: {watch.Elapsed.TotalMilliseconds / rounds:F1} ms, {allocated / rounds / 1024} KiB allocated per run");
    }
}
