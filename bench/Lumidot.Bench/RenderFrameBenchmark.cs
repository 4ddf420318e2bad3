using System.Diagnostics;
using Lumidot.Engine;
using Lumidot.Engine.Cameras;
using Lumidot.Engine.Particles;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;
using Lumidot.Engine.Ui;

namespace Lumidot.Bench;

/// <summary>
/// One frame of 5,000 world sprites (a tenth of them moving) and a canvas with images, texts, a button and a cut-out
/// overlay: the engine's update plus the render submission (building the render list that a backend replays), its
/// draw calls as a batching backend counts them, and the managed bytes a steady frame allocates.
/// </summary>
public sealed class RenderFrameBenchmark : IBenchmark
{
    private const int Sprites = 5000;
    private const int Frames = 600;

    public string Name => "RenderFrame";

    public void Run(TextWriter output)
    {
        var engine = new GameEngine(new EngineOptions { RandomSeed = 3 });
        engine.Screen.SetSize(1080, 1920);
        engine.Scenes.Register("Bench", Compose);
        engine.Scenes.Load("Bench");
        var pipeline = new RenderPipeline();

        for (var f = 0; f < 120; f++)
        {
            engine.Tick(1.0 / 60);
            pipeline.Build(engine);
        }

        var list = pipeline.Build(engine);
        var commands = list.Count;
        var batches = list.CountBatches();

        var updateTicks = 0L;
        var renderTicks = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < Frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.Tick(1.0 / 60);
            var mid = Stopwatch.GetTimestamp();
            pipeline.Build(engine);
            renderTicks += Stopwatch.GetTimestamp() - mid;
            updateTicks += mid - start;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var toMs = 1000.0 / Stopwatch.Frequency / Frames;
        output.WriteLine($"sprites {Sprites}, render commands {commands}, draw calls (batches) {batches}");
        output.WriteLine($"update {updateTicks * toMs:0.000} ms/frame, render submission {renderTicks * toMs:0.000} ms/frame, total {(updateTicks + renderTicks) * toMs:0.000} ms/frame");
        output.WriteLine($"allocated over {Frames} steady frames: {bytes} bytes ({(double)bytes / Frames:0.0} per frame)");
    }

    private static void Compose(Scene scene)
    {
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vec3(0, 0, -10);
        cameraObject.AddComponent<Camera>().OrthographicSize = 40;

        var grid = scene.CreateObject("Grid");
        Sprite[] sprites = [BuiltinSprites.RoundedSquare, BuiltinSprites.Circle, BuiltinSprites.Square, BuiltinSprites.Ring];
        for (var i = 0; i < Sprites; i++)
        {
            var o = grid.CreateChild("Cell");
            o.Transform.LocalPosition = new Vec3(i % 70 - 35, i / 70 - 35, (i % 3) * 0.1f);
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[i % sprites.Length];
            renderer.SortingOrder = i % 2;
            renderer.Color = new Rgba((i % 7) / 7f, 0.5f, 0.8f);
            if (i % 10 == 0)
            {
                o.AddComponent<Wobble>();
            }
        }

        var burst = scene.CreateObject("Burst").AddComponent<ParticleEmitter>();
        burst.StartLifetime = 1e9f;
        burst.EmissionCount = 40;
        burst.MaxParticles = 40;

        var canvasObject = scene.CreateObject("Canvas", RectTransform.Factory);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = (RectTransform)canvasObject.Transform;
        for (var i = 0; i < 12; i++)
        {
            var panel = Element(canvas, new Vec2(-400 + i % 4 * 260, -600 + i / 4 * 300), new Vec2(240, 120));
            var image = panel.GameObject.AddComponent<Image>();
            image.Sprite = BuiltinSprites.ForUi(BuiltinSprites.RoundedSquare);
            image.Type = SpriteDrawMode.Sliced;
            panel.GameObject.AddComponent<Button>();
            var label = Element(panel, Vec2.Zero, new Vec2(240, 120));
            label.GameObject.AddComponent<Text>().Value = $"Button {i}";
        }

        var spot = Element(canvas, new Vec2(0, 500), new Vec2(200, 200));
        spot.GameObject.AddComponent<Image>().Sprite = BuiltinSprites.ForUi(BuiltinSprites.Circle);
        spot.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var overlay = Element(spot, Vec2.Zero, new Vec2(4000, 4000));
        overlay.GameObject.AddComponent<CutoutImage>().Color = new Rgba(0, 0, 0, 0.5f);
        scene.CreateObject("Start").AddComponent<PlayOnStart>().Emitter = burst;
    }

    private static RectTransform Element(RectTransform parent, Vec2 position, Vec2 size)
    {
        var rect = (RectTransform)parent.GameObject.CreateChild("Element", RectTransform.Factory).Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Moves its object a little every frame, so that transforms and sort keys change.</summary>
    private sealed class Wobble : Component
    {
        private float _phase;

        protected override void Update()
        {
            _phase += Engine.Clock.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vec3(p.X, p.Y, MathF.Sin(_phase) * 0.2f);
        }
    }

    private sealed class PlayOnStart : Component
    {
        public ParticleEmitter? Emitter { get; set; }

        protected override void Start() => Emitter?.Play();
    }
}
