/*
 * Checks the contrast formula against known ratios, then applies it to the pictures of the shipped
 * levels. For each distinct dot colour it builds a real block in the shared test scene and reads
 * back what the block chose to show: a ring or none, dark digits or light ones. Both the visible
 * edge against the tile and the digits against the dot must reach the minimum contrast.
 */
using Game.Code.Controller.Utils;
using Game.Code.Model.Definition;
using Game.Code.View.World;
using Lumidot.Engine;
using Lumidot.Testing;

namespace Lumidot.Tests.Level;

/// <summary>Every numbered dot of every shipped level stands out from its tile, and its digits from the dot.</summary>
public sealed class DotContrastTests
{
    private readonly LevelTestScene _scene = new();

    /// <summary>
    /// The last row can be worked by hand: grey 0.5 has a linear luminance of about 0.214, so white
    /// against it gives 1.05 / 0.264 = 3.98.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 3.98f)]
    public void Contrast_ratio_follows_relative_luminance(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        Assert.Equal(expected, ColorHelper.ContrastRatio(new Rgba(r1, g1, b1), new Rgba(r2, g2, b2)), 0.01f);
    }

    [Fact]
    public void Every_dot_of_every_shipped_level_keeps_3_to_1_against_its_tile_and_its_digits()
    {
        var failures = new List<string>();
        var seen = new HashSet<Rgba>();
        var ringed = 0;
        foreach (var level in GameContent.Load(TestLevelBuilder.FindContentDirectory()).Levels)
        {
            var sprite = level.sprite!;
            foreach (var cell in level.blocks.Where(b => b.number >= 0))
            {
                var (c, r) = (cell.index % level.width, cell.index / level.width);
                var color = sprite.Texture.GetPixel(sprite.Region.X + c, sprite.Region.Y + level.height - 1 - r);
                if (!seen.Add(color))
                {
                    continue;
                }

                var block = _scene.Block(number: 1, color: color);
                var ring = block.ringSpriteRenderer!;
                // With a ring showing, the ring is what meets the tile, so its colour is judged
                // instead of the dot's.
                var edge = ring.GameObject.ActiveInHierarchy ? ring.Color : block.pointSpriteRenderer!.Color;
                ringed += ring.GameObject.ActiveInHierarchy ? 1 : 0;
                var digits = ReferenceEquals(block.numberSpriteRenderer!.Sprite, LevelTemplates.BlockSettings.BlackNumbers[1]) ? LevelTemplates.DarkNumberColor : Rgba.White;
                var tileContrast = ColorHelper.ContrastRatio(edge, LevelTemplates.TileColor);
                var digitContrast = ColorHelper.ContrastRatio(digits, color);
                if (tileContrast < LevelTemplates.MinDotContrast || digitContrast < LevelTemplates.MinDotContrast)
                {
                    failures.Add($"{level.levelName} {color}: edge {tileContrast:0.00}, digits {digitContrast:0.00}");
                }
            }
        }

        Assert.Empty(failures);
        // Both outcomes must occur among the colours, at least one with a ring and one without, or
        // the check above would have covered a single branch.
        Assert.InRange(ringed, 1, seen.Count - 1);
    }
}
