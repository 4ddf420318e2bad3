/*
 * Measures GameplayBehavior without the full game: Run creates an engine with an empty scene,
 * binds the services and views into the shared InstanceContainer, and initialises the cameras
 * before the gameplay controller. For each size, Level makes a synthetic definition, and Measure
 * times first the build and then the block lookups on a level that is kept alive for them. Each
 * level is cleared before the next is created.
 */
using System.Diagnostics;
using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Service;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;

namespace Lumidot.Bench;

/// <summary>
/// Level construction by the gameplay controller at growing sizes (blocks, links, frame and segments from a level
/// definition), which should grow linearly with the cell count, so that the time per cell stays about the same from
/// 64 × 64 to 256 × 256; and the block-index lookup, which should not depend on the size at all.
/// </summary>
public sealed class GameplayBuildBenchmark : IBenchmark
{
    /// <summary>Cells per line along a row: a 1, six plain cells and a 2.</summary>
    private const int LineLength = 8;

    public string Name => "GameplayBuild";

    public void Run(TextWriter output)
    {
        var engine = new GameEngine();
        engine.Scenes.Register("bench", _ => { });
        var scene = engine.Scenes.Load("bench");
        var definitions = new GameDefinitions { levelSettings = LevelTemplates.CreateLevelSettings() };

        // The container is global state, so it is initialised before these bindings and again at
        // the end of the run. All bindings the run makes, apart from the cameras controller
        // itself, come before the first OnInit call.
        InstanceContainer.Init();
        InstanceContainer.Bind(engine);
        InstanceContainer.Bind(definitions);
        InstanceContainer.Bind(new NotificationService());
        InstanceContainer.Bind(new AnalyticService());
        InstanceContainer.Bind(new LevelService());
        InstanceContainer.Bind(new InputDetectorService());
        InstanceContainer.Bind(new AudioService());
        InstanceContainer.Bind(new HapticBehavior());
        InstanceContainer.Bind(new TutorialService());
        InstanceContainer.Bind(scene.CreateObject("Cameras").AddComponent<CamerasView>());
        InstanceContainer.Bind(scene.CreateObject("Pivot").AddComponent<LevelPivotView>());
        var cameras = new CamerasBehavior();
        InstanceContainer.Bind(cameras);
        cameras.OnInit();
        var gameplay = new GameplayBehavior();
        gameplay.OnInit();

        foreach (var size in new[] { 64, 128, 256 })
        {
            var level = Level(size);
            var cells = size * size;
            // Clearing is part of the timed action, so the figure is for a build and its removal
            // together. It also leaves no level behind when the next round builds.
            Measure(output, $"build {size} x {size}", cells, 3, () =>
            {
                gameplay.CreateLevelView(level);
                gameplay.ClearPreviousLevel();
            });

            gameplay.CreateLevelView(level);
            // The last block is the worst case for a search from the start, so a lookup that
            // scanned the blocks would show a time per cell growing with the size.
            var last = gameplay.GetBlock(cells - 1);
            // One run makes as many lookups as there are cells, so the printed time per cell is
            // the time of one lookup.
            Measure(output, $"block index lookups {size} x {size}", cells, 5, () =>
            {
                for (var i = 0; i < cells; i++)
                {
                    _ = gameplay.GetBlockIndex(last);
                }
            });
            gameplay.ClearPreviousLevel();
        }

        InstanceContainer.Init();
    }

    /// <summary>A size × size picture whose rows are filled with 8-cell lines.</summary>
    private static LevelDefinitions Level(int size)
    {
        // Size must be a multiple of LineLength: otherwise a row's last line is cut off and its
        // final cell links to the first cell of the next row.
        var texture = new Texture(size, size, "bench");
        var blocks = new List<LevelBlockDefinitions>(size * size);
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                // Block rows count from the top and texture rows the other way, so row 0 of a
                // 64-cell picture is written at y = 63.
                texture.SetPixel(c, size - 1 - r, new Rgba(c % 5 * 0.2f, r % 7 * 0.14f, 0.6f));
                var k = c % LineLength;
                var index = c + r * size;
                // In the first row, index 0 is numbered 1 with no previous block (-1), 1 to 6 are
                // plain cells numbered -1, and 7 is numbered 2 with no next block. Index 8 starts
                // a new line.
                blocks.Add(new LevelBlockDefinitions
                {
                    index = index,
                    previousBlockIndex = k == 0 ? -1 : index - 1,
                    nextBlockIndex = k == LineLength - 1 ? -1 : index + 1,
                    number = k == 0 ? 1 : k == LineLength - 1 ? 2 : -1,
                    pointSide = k == LineLength - 1 ? Side.None : Side.Right,
                });
            }
        }

        return new LevelDefinitions
        {
            sprite = Sprite.FromTexture(texture, 1f, "bench"),
            levelName = "Bench",
            levelId = "bench",
            width = size,
            height = size,
            linesCount = size * size / LineLength,
            blocks = blocks,
        };
    }

    /// <summary>
    /// The first call is not timed, so 3 rounds run the action 4 times. A millisecond is 1,000,000
    /// ns, so 4.096 ms over 4,096 cells prints as 1000 ns per cell.
    /// </summary>
    private static void Measure(TextWriter output, string what, int cells, int rounds, Action action)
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
        var ms = watch.Elapsed.TotalMilliseconds / rounds;
        output.WriteLine($"{what}: {ms:F1} ms ({ms * 1_000_000 / cells:F0} ns per cell), {allocated / rounds / 1024} KiB allocated per run");
    }
}
