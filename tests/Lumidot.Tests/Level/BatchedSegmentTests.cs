using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Rendering;
using Lumidot.Testing;
using Lumidot.Tests.Play;

namespace Lumidot.Tests.Level;

/// <summary>
/// A board's segments have no objects: a shown one is a quad of the level's line batch posed at its start block, and
/// a hidden one gives its quad back for the next. They must look exactly as bars on objects of their own did.
/// </summary>
public sealed class BatchedSegmentTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    [Fact]
    public void A_segment_drawn_by_its_posed_quad_looks_to_the_bit_as_a_bar_on_an_object_at_its_block()
    {
        // One line that leaves its numbers right, down, left and up, each segment at another length.
        var level = new TestLevelBuilder(4, 4)
            .Line((0, 0, 1), (1, 0, -1), (2, 0, 2), (2, 1, -1), (2, 2, 3), (1, 2, -1), (0, 2, 4), (0, 1, 5))
            .Zero(3, 3);
        using var host = new GameTestHost(TestLevelBuilder.Definitions(level.Build())) { OnlineService = service };
        var gameplay = host.BootIntoLevel();
        var view = gameplay.CurrentLevel!;
        var lines = view.lines;
        Assert.Equal(4, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].Length = 0.75f + i * 0.5f;
            lines[i].Show();
        }

        host.Step();
        var bar = lines[0].Quad!.Sprite!;
        var drawn = Bars(host, bar);
        Assert.Equal(4, drawn.Length);

        // The same bars on objects: each at its block, turned along its side, X scale its length, a quad at the object.
        var layer = view.LineLayer!;
        foreach (var line in lines)
        {
            var owner = view.GameObject.CreateChild("Line");
            owner.Transform.Position = line.Block.Transform.Position;
            owner.Transform.Rotation = LineComponent.RotationAlong(line.Block.PointSide.Direction);
            owner.Transform.LocalScale = new Vec3(line.Length, 1f, 1f);
            var quad = layer.AddQuad(owner.Transform);
            (quad.Sprite, quad.Color, quad.Active) = (line.Quad!.Sprite, line.Quad.Color, true);
            line.Hide();
        }

        Assert.Equal(drawn, Bars(host, bar));
        host.AssertNoFailures();
    }

    [Fact]
    public void A_finished_line_gives_its_quads_to_the_next_segments_and_its_undo_shows_them_again_as_they_were()
    {
        using var level = new DrawingFixture(service);
        var lines = level.Gameplay.CurrentLevel!.lines;
        var view = level.Gameplay.CurrentLevel;
        var children = view.Transform.ChildCount;

        level.Tap("A1");
        level.Tap("A2");
        level.Host.Step(90);
        var bar = lines[0].Quad!.Sprite!;
        var drawingA = Bars(level.Host, bar);
        var quadsOfA = new[] { lines[0].Quad!, lines[1].Quad! };
        Assert.Single(drawingA);

        // A3 finishes A: its segments hide and their quads wait in the batch; B's segment takes one of them.
        level.Tap("A3");
        level.Host.StepSeconds(1.5f);
        Assert.All(lines.Take(2), l => Assert.Null(l.Quad));
        level.Tap("B1");
        Assert.Contains(lines[2].Quad!, quadsOfA);
        Assert.True(lines[2].Quad!.Active);
        Assert.Equal(level["B1"].color, lines[2].Quad!.Color);
        level.Tap("B2");
        level.Host.StepSeconds(1.5f);
        Assert.Equal("2,2,1", level.Lengths);
        Assert.Empty(Bars(level.Host, bar));

        // Taking back B, then A's last segment: A's first is drawn again at full length and its second is current.
        Assert.True(level.Gameplay.Undo());
        Assert.True(level.Gameplay.Undo());
        level.Host.Step(90);
        Assert.Equal("2,0,0", level.Lengths);
        Assert.Equal("110", string.Concat(lines.Select(l => l.IsShown ? '1' : '0')));
        Assert.All(lines.Take(2), l => Assert.Contains(l.Quad!, quadsOfA));
        Assert.Equal(drawingA, Bars(level.Host, bar));

        // No segment ever made an object.
        Assert.All(lines, l => Assert.False(l.HasObject));
        Assert.Equal(children, view.Transform.ChildCount);
        level.Host.AssertNoFailures();
    }

    /// <summary>The exact world quads of the segments' bars in the frame, sorted (their order among themselves does not show).</summary>
    private static string[] Bars(GameTestHost host, Sprite bar)
    {
        var list = new RenderPipeline().Build(host.Engine);
        return list.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Quad && c.Texture == bar.Texture && c.Source == bar.Region)
            .Select(c => $"{c.Center.X:R},{c.Center.Y:R} {c.Size.X:R}x{c.Size.Y:R} {c.Rotation:R} {c.Color.R:R} {c.Color.G:R} {c.Color.B:R} {c.Color.A:R}")
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
