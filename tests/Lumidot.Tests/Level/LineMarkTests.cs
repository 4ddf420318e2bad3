using Game.Code.Controller.Behavior;
using Game.Code.Controller.GameSystem;
using Game.Code.Controller.Presenter;
using Game.Code.Model.Definition;
using Game.Code.Model.GameState;
using Game.Code.View.Canvas;
using Game.Code.View.World;
using Game.Code.View.World.Components;
using Lumidot.Engine;
using Lumidot.Engine.Ui;
using Lumidot.Testing;

namespace Lumidot.Tests.Level;

/// <summary>
/// The colour-blind setting: a mark per line on its dots and drawn segments, switched in the settings screen and kept
/// under its own preference key.
/// </summary>
public sealed class LineMarkTests(LocalServiceFixture service) : IClassFixture<LocalServiceFixture>
{
    /// <summary>
    /// A 4 × 6 picture: line A along row 0 numbered 1 … 4 (three segments), then five one-segment lines on rows 1 … 5.
    /// The fixture palette has five colours, so A and the line on row 5 share one.
    /// </summary>
    private static LevelDefinitions Level()
    {
        var builder = new TestLevelBuilder(4, 6, "Marks").Line((0, 0, 1), (1, 0, 2), (2, 0, 3), (3, 0, 4));
        for (var row = 1; row < 6; row++)
        {
            builder.Straight(0, 3, row);
        }

        return builder.Build();
    }

    private GameTestHost Boot(string? dataDirectory = null)
    {
        var host = new GameTestHost(TestLevelBuilder.Definitions(Level(), new TestLevelBuilder(4, 2, "Next").Straight(0, 3, 0).Build()), dataDirectory)
        {
            OnlineService = service,
        };
        host.BootIntoLevel();
        return host;
    }

    private static LineMarkView Marks => InstanceContainer.Resolve<LineMarkView>();

    /// <summary>The switch, pressed as a player does: open the settings screen, tap the switch, close the screen.</summary>
    private static void PressSwitch(GameTestHost host)
    {
        var view = InstanceContainer.Resolve<UISettingsView>();
        var fingers = new FingerDriver(host);
        fingers.TapUi((RectTransform)view.OpenButton!.Transform);
        // The card's elements grow in one after another; the switch row is the last.
        host.StepSeconds(1f);
        fingers.TapUi((RectTransform)view.LineMarksButton.Transform);
        fingers.TapUi((RectTransform)view.CloseButton.Transform);
        host.StepSeconds(0.4f);
    }

    /// <summary>Which marks show: the dots of row 0 (A1 … A4), then each segment, as 1 (shown) and 0.</summary>
    private static string Shown(GameplayBehavior gameplay)
    {
        var marks = Marks;
        var dots = string.Concat(Enumerable.Range(0, 4).Select(c => LineMarkView.IsShown(marks.DotMarkOf(gameplay.Block(c, 0))) ? '1' : '0'));
        var segments = string.Concat(gameplay.CurrentLevel!.lines.Select(l => LineMarkView.IsShown(marks.SegmentMarkOf(l)) ? '1' : '0'));
        return dots + "|" + segments;
    }

    private static void Tap(GameTestHost host, GameplayBehavior gameplay, params int[] columns)
    {
        var fingers = new FingerDriver(host);
        foreach (var column in columns)
        {
            fingers.TapBlock(column, 0);
            host.Step(3);
        }
    }

    public static TheoryData<string, string[], int[]> Assignments => new()
    {
        // Colours far apart keep the look of their position.
        { "distinct colours", ["#000000", "#FFFFFF", "#000000", "#FFFFFF"], [0, 1, 2, 3] },
        // The fifteenth line of one colour would wrap onto the first's look: it takes the look of the farthest one.
        { "one colour, more lines than looks", Enumerable.Repeat("#E8505B", 15).ToArray(), [.. Enumerable.Range(0, 14), 0] },
        // Line 14 wraps to look 0, which a similar red already has: it takes the next free one.
        { "a similar colour where the looks wrap", ["#E8505B", .. Enumerable.Repeat("#3050E0", 13), "#E05555"], [.. Enumerable.Range(0, 14), 1] },
        // Lightness alike, hue apart (red and green): a player who cannot tell the hues apart sees one grey.
        { "alike in lightness only", ["#D04040", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#000000", "#3F8F3F"], [.. Enumerable.Range(0, 14), 1] },
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void Lines_of_similar_colours_never_share_a_look_while_there_are_looks_left(string @case, string[] colors, int[] expected)
    {
        // Lines in a row, one cell apart: the fifteenth line's farthest look-alike is the first.
        var cells = Enumerable.Range(0, colors.Length).Select(i => new Vec2i(i, 0)).ToArray();
        var looks = LineMarkHelper.Assign(colors.Select(Rgba.FromHex).ToArray(), cells, 14);
        Assert.True(expected.SequenceEqual(looks), $"{@case}: {string.Join(",", looks)}");
    }

    [Fact]
    public void Every_look_is_at_least_ten_pixels_across_where_a_cell_is_twenty_eight()
    {
        foreach (var look in LineMarkSprites.Looks)
        {
            // The inked extent of the shape (its wider side), in world units, then in pixels at 28 a cell.
            var sprite = look.Sprite;
            int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
            for (var y = 0; y < sprite.Region.Height; y++)
            {
                for (var x = 0; x < sprite.Region.Width; x++)
                {
                    if (sprite.Texture.GetPixel(sprite.Region.X + x, sprite.Region.Y + y).A >= 0.5f)
                    {
                        (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                    }
                }
            }

            var across = Math.Max(maxX - minX + 1, maxY - minY + 1) / sprite.PixelsPerUnit * 28f;
            Assert.True(across >= 10f, $"{look.Name}: {across:0.0} px");
        }
    }

    [Fact]
    public void The_looks_are_fourteen_different_pictures_or_turns()
    {
        var looks = LineMarkSprites.Looks;
        Assert.Equal(14, looks.Count);
        Assert.Equal(looks.Count, looks.Select(l => (l.Sprite, l.Rotation % 360f)).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void The_switch_shows_marks_at_once_gives_same_coloured_lines_different_ones_and_hides_them_again_when_off()
    {
        using var host = Boot();
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        var view = InstanceContainer.Resolve<UISettingsView>();
        var marks = Marks;
        var level = gameplay.CurrentLevel!;
        var dots = level.blocks.Where(b => b.Number >= 1).ToList();

        // Off at first: the level has no marks at all and the switch shows off.
        Assert.False(marks.IsOn);
        Assert.Null(marks.DotMarkOf(dots[0]));
        Assert.Same(view.InactiveButton, ((Image)view.LineMarksButton.TargetGraphic!).Sprite);

        PressSwitch(host);
        Assert.True(marks.IsOn);
        Assert.True(InstanceContainer.Resolve<SettingsMenuPresenter>().LineMarksState);
        Assert.Same(view.ActiveButton, ((Image)view.LineMarksButton.TargetGraphic!).Sprite);
        Assert.All(dots, d => Assert.True(LineMarkView.IsShown(marks.DotMarkOf(d)), d.GameObject.Name));

        // Lines A (row 0) and the one on row 5 share a colour and so a mark (it must not tell which 1 goes with
        // which 2); the five colours have five marks.
        var a = gameplay.Block(0, 0);
        var f = gameplay.Block(0, 5);
        Assert.Equal(a.color, f.color);
        Assert.Equal(marks.LineLooks[a], marks.LineLooks[f]);
        Assert.Equal(5, marks.LineLooks.Values.Distinct().Count());
        Assert.Equal(5, level.lines.Select(l => l.FirstBlock.color).Distinct().Count());


        // Every dot of a line carries its line's look, dark or light as its digits are.
        foreach (var dot in dots)
        {
            var mark = marks.DotMarkOf(dot)!;
            var look = LineMarkSprites.Looks[marks.LineLooks[dot.GetFirstNumberedBlock()!]];
            Assert.Same(look.Sprite, mark.Sprite);
            Assert.Equal(LineMarkSprites.InkFor(dot.color), mark.Color);
        }

        PressSwitch(host);
        Assert.False(marks.IsOn);
        Assert.All(dots, d => Assert.False(LineMarkView.IsShown(marks.DotMarkOf(d))));
        host.AssertNoFailures();
    }

    [Fact]
    public void Marks_follow_drawing_and_undo_and_go_when_the_line_is_finished()
    {
        using var host = Boot();
        var gameplay = InstanceContainer.Resolve<GameplayBehavior>();
        PressSwitch(host);
        Assert.Equal("1111|00000000", Shown(gameplay));

        // A1 A2 A3: two segments of A drawn, each with its mark in its middle.
        Tap(host, gameplay, 0, 1, 2);
        Assert.Equal("1111|11000000", Shown(gameplay));
        // The marks follow the segments and show none of the others (A's third is the one being drawn).
        Assert.Equal("11100000", string.Concat(gameplay.CurrentLevel!.lines.Select(l => l.IsShown ? '1' : '0')));
        var first = gameplay.CurrentLevel!.lines[0];
        var middle = Marks.SegmentMarkOf(first)!.Transform.Position;
        Assert.Equal(gameplay.Block(0, 0).Transform.Position.X + 0.5f, middle.X, 3);
        Assert.Equal(gameplay.Block(0, 0).Transform.Position.Y, middle.Y, 3);

        Assert.True(gameplay.Undo());
        host.Step();
        Assert.Equal("1111|10000000", Shown(gameplay));

        // A2 A3 A4 finishes the line: it turns solid and needs no marks.
        Tap(host, gameplay, 1, 2, 3);
        host.StepSeconds(1.5f);
        Assert.Equal(BlockComponent.State.Block, gameplay.Block(0, 0).CurrentState);
        Assert.Equal("0000|00000000", Shown(gameplay));

        // Taking back its last segment makes it a line of dots with two drawn segments again.
        Assert.True(gameplay.Undo());
        host.Step();
        Assert.Equal("1111|11000000", Shown(gameplay));
        host.AssertNoFailures();
    }

    [Fact]
    public void The_setting_is_kept_under_its_own_key_through_a_kill_and_a_restart_and_the_game_record_keeps_its_form()
    {
        using var data = new TempDirectory("lumidot-marks");
        using var host = Boot(data.Path);
        PressSwitch(host);
        host.Step();
        var record = host.Engine.Preferences.GetString(GameSave.SaveVersion)!;
        // The game record holds nothing but its own fields.
        static string[] Members(string json)
        {
            using var document = System.Text.Json.JsonDocument.Parse(json);
            return [.. document.RootElement.EnumerateObject().Select(p => p.Name)];
        }

        Assert.Subset(typeof(GameState).GetFields().Select(f => f.Name).ToHashSet(), Members(record).ToHashSet());

        Assert.True(LineMarkPreference.Load(host.Engine.Preferences).On);

        // Killed right after the switch: it was written at once.
        host.RestartAfterKill();
        var gameplay = host.BootIntoLevel(started: true);
        host.Step();
        Assert.True(Marks.IsOn);
        Assert.True(LineMarkView.IsShown(Marks.DotMarkOf(gameplay.Block(0, 0))));
        var view = InstanceContainer.Resolve<UISettingsView>();
        Assert.Same(view.ActiveButton, ((Image)view.LineMarksButton.TargetGraphic!).Sprite);

        PressSwitch(host);
        host.Restart();
        gameplay = host.BootIntoLevel(started: true);
        host.Step();
        Assert.False(Marks.IsOn);
        Assert.False(LineMarkView.IsShown(Marks.DotMarkOf(gameplay.Block(0, 0))));
        host.AssertNoFailures();
    }
}
