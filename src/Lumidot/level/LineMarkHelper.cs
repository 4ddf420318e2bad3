using Game.Code.Controller.Utils;
using Lumidot.Engine;

namespace Game.Code.View.World.Components;

/// <summary>Which of the mark looks each line of a level gets.</summary>
public static class LineMarkHelper
{
    /// <summary>
    /// Colours whose luminance contrast is below this read alike to a player who cannot tell their hues apart, so
    /// their lines must not share a mark.
    /// </summary>
    public const float SimilarContrast = 1.6f;

    /// <summary>Per-channel difference up to which two colours count as the same hue shade.</summary>
    public const float SimilarChannelMargin = 0.2f;

    /// <summary>True when a player may take the two line colours for one another.</summary>
    public static bool AreSimilar(Rgba a, Rgba b) =>
        ColorHelper.AreColorsSimilar(a, b, SimilarChannelMargin, ignoreAlpha: true) || ColorHelper.ContrastRatio(a, b) < SimilarContrast;

    /// <summary>
    /// A look index (0 … <paramref name="lookCount"/> − 1) for each line, given in level order with its colour and the
    /// grid cell of its 1. A line takes the look of its position modulo the count, unless an earlier line of a similar
    /// colour has it; then it takes a look no similar line has (the next free one after its own). Only when every look
    /// is taken by similar lines does one repeat: the one whose nearest similar user is farthest away on the grid.
    /// Quadratic in the number of lines; run once per level.
    /// </summary>
    public static int[] Assign(IReadOnlyList<Rgba> colors, IReadOnlyList<Vec2i> cells, int lookCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lookCount, 1);
        if (colors.Count != cells.Count)
        {
            throw new ArgumentException($"{colors.Count} line colours but {cells.Count} line cells.", nameof(cells));
        }

        var looks = new int[colors.Count];
        // nearest[k]: squared grid distance to the closest earlier similar line with look k (int.MaxValue: none).
        var nearest = new int[lookCount];
        for (var i = 0; i < looks.Length; i++)
        {
            Array.Fill(nearest, int.MaxValue);
            for (var j = 0; j < i; j++)
            {
                if (AreSimilar(colors[i], colors[j]))
                {
                    var dx = cells[i].X - cells[j].X;
                    var dy = cells[i].Y - cells[j].Y;
                    nearest[looks[j]] = Math.Min(nearest[looks[j]], dx * dx + dy * dy);
                }
            }

            var preferred = i % lookCount;
            var best = preferred;
            for (var step = 0; step < lookCount && nearest[best] != int.MaxValue; step++)
            {
                var k = (preferred + step) % lookCount;
                if (nearest[k] > nearest[best])
                {
                    best = k;
                }
            }

            looks[i] = best;
        }

        return looks;
    }
}
