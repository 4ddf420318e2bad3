using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Tweening;
using Lumidot.Testing;
using Lumidot.Tests.Play;

namespace Lumidot.Tests.Level;

/// <summary>
/// On a built board a tile, a resting dot, its ring and its number are quads of the level's batches; they must look
/// exactly like the objects a block makes when it animates the dot or is asked for them.
/// </summary>
public sealed class BatchedDotTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Theory]
    // At rest; with line A selected under focus painting (the other dots grey, without numbers); line A finished
    // (its dots gone under solid faces); the zero block finished.
    [InlineData("", false)]
    [InlineData("A1", true)]
    [InlineData("A1 A2 A3", false)]
    [InlineData("Z", false)]
    public void Dots_drawn_by_the_batch_look_the_same_as_their_objects(string taps, bool focus)
    {
        using var level = new DrawingFixture(service, d => d.EnableFocusPaint = focus);
        foreach (var cell in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            level.Tap(cell);
        }

        level.Host.Step(90);
        var blocks = level.Gameplay.CurrentLevel!.blocks;
        var batched = Frame(level);
        var shown = blocks.Select(b => b.IsDotShown).ToArray();
        var tints = blocks.Select(b => b.DotColor).ToArray();

        foreach (var block in blocks)
        {
            _ = block.pointGameObject;
        }

        Assert.Equal(batched, Frame(level));
        Assert.Equal(shown, blocks.Select(b => b.pointGameObject is { ActiveSelf: true }).ToArray());
        Assert.Equal(tints, blocks.Select(b => b.pointSpriteRenderer is { } dot ? dot.Color : b.color).ToArray());
        level.Host.AssertNoFailures();
    }

    [Fact]
    public void A_wrong_tap_shakes_a_resting_dot_and_its_objects_made_midway_go_on_shaking()
    {
        using var level = new DrawingFixture(service);
        level.Tap("A1");
        level.Host.Step(90);
        var before = Frame(level);

        level.Tap("A3");
        var block = level["A3"];
        Assert.True(TweenEngine.Of(level.Host.Engine).IsTweening(block));
        var shaken = false;
        for (var i = 0; i < 10; i++)
        {
            level.Host.Step();
            shaken |= block.pointGameObject!.Transform.LocalPosition.X != 0f;
        }

        Assert.True(shaken);
        level.Host.Step(60);
        Assert.Equal(before, Frame(level));
        level.Host.AssertNoFailures();
    }

    [Fact]
    public void Tiles_drawn_by_the_batch_take_tints_and_flashes_without_renderers_and_look_the_same_as_them()
    {
        using var level = new DrawingFixture(service);
        level.Host.Step(90);
        var blocks = level.Gameplay.CurrentLevel!.blocks;
        Assert.All(blocks, b => Assert.Null(b.baseGameObject!.GetComponent<SpriteRenderer>()));

        // A mistake on an empty cell flashes its tile red and back, still drawn by the batch.
        var empty = blocks.First(b => b.IsOutOfLevel);
        var resting = empty.TileColor;
        empty.PlayMistakeFeedback();
        level.Host.StepSeconds(0.1f);
        Assert.True(empty.TileColor.R - empty.TileColor.G > 0.3f, $"flash is red: {empty.TileColor}");
        level.Host.StepSeconds(0.5f);
        Assert.Equal(resting, empty.TileColor);

        var faded = new Rgba(0.2f, 0.4f, 0.6f, 0.5f);
        empty.TileColor = faded;
        var batched = Frame(level);
        Assert.Null(empty.baseGameObject!.GetComponent<SpriteRenderer>());

        // Asked for, the renderers take the quads' places and look the same; the tint then goes to the renderer.
        foreach (var block in blocks)
        {
            Assert.NotNull(block.tileSpriteRenderer);
        }

        Assert.Equal(batched, Frame(level));
        Assert.Equal(faded, empty.tileSpriteRenderer!.Color);
        empty.TileColor = resting;
        Assert.Equal(resting, empty.tileSpriteRenderer!.Color);
        level.Host.AssertNoFailures();
    }

    [Fact]
    public void Dots_and_faces_animated_as_quads_look_to_the_bit_as_their_objects_did_at_each_moment()
    {
        // The same play twice, once on the batch's quads and once with every dot and face made into its objects
        // first (which animate by tweens): a pop-in, a wrong tap's shake and flash, the last dot's pulse while the
        // middle one pops in, the line finished (its faces pop in, the pulse settles), and the moments between.
        var asQuads = Play(makeObjects: false, out var partsMade);
        var asObjects = Play(makeObjects: true, out _);

        Assert.Equal(asObjects.Length, asQuads.Length);
        for (var i = 0; i < asQuads.Length; i++)
        {
            Assert.Equal(asObjects[i], asQuads[i]);
        }

        // On the quads' run no block made a part's object.
        Assert.Equal(0, partsMade);
    }

    /// <summary>The exact world quads of the frames after each tap of a short play, at the frames listed.</summary>
    private string[][] Play(bool makeObjects, out int partsMade)
    {
        using var level = new DrawingFixture(service);
        var blocks = level.Gameplay.CurrentLevel!.blocks;
        if (makeObjects)
        {
            foreach (var block in blocks)
            {
                _ = block.pointGameObject;
                _ = block.cubeGameObject;
            }
        }

        var partsBefore = blocks.Sum(b => b.Transform.ChildCount);
        var frames = new List<string[]>();
        foreach (var (cell, moments) in new[] { ("A1", 40), ("A3", 30), ("A2", 40), ("A3", 60) })
        {
            level.Tap(cell);
            for (var f = 0; f < moments; f++)
            {
                level.Host.Step();
                frames.Add(ExactFrame(level));
            }
        }

        Assert.Contains(blocks, b => b.CurrentState == Game.Code.View.World.Components.BlockComponent.State.Block);
        partsMade = blocks.Sum(b => b.Transform.ChildCount) - partsBefore;
        level.Host.AssertNoFailures();
        return [.. frames];
    }

    private static string[] ExactFrame(DrawingFixture level)
    {
        var list = new RenderPipeline().Build(level.Host.Engine);
        return list.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Quad)
            .Select(c => $"{c.Texture?.Name} {c.Source} {c.Center.X:R},{c.Center.Y:R} {c.Size.X:R}x{c.Size.Y:R} {c.Rotation:R} {c.Color.R:R} {c.Color.G:R} {c.Color.B:R} {c.Color.A:R}")
            .ToArray();
    }

    /// <summary>The world quads of the frame as texts, in drawing order: a dot's objects take its quads' places.</summary>
    private static string[] Frame(DrawingFixture level)
    {
        var list = new RenderPipeline().Build(level.Host.Engine);
        return list.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Quad)
            .Select(c => $"{c.Texture?.Name} {c.Source} {c.Center.X:0.00},{c.Center.Y:0.00} {c.Size.X:0.00}x{c.Size.Y:0.00} {c.Rotation:0.000} {c.Color}")
            .ToArray();
    }
}
