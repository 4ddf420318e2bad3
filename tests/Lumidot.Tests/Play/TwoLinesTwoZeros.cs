using Game.Code.Model.Definition;
using Lumidot.Testing;

namespace Lumidot.Tests.Play;

/// <summary>
/// A 4 × 3 picture for the play tests: line A along row 0 numbered 1 … 4 (segments 0, 1, 2), line B along row 1
/// (segment 3), and zero blocks at (0, 2) and (1, 2): four lines to finish, in reading order A, B, the first zero
/// block, the second. Its cells are named A1 … A4, B1, B2, Z1 and Z2.
/// </summary>
internal static class TwoLinesTwoZeros
{
    private static readonly Dictionary<string, (int Column, int Row)> Cells = new()
    {
        ["A1"] = (0, 0), ["A2"] = (1, 0), ["A3"] = (2, 0), ["A4"] = (3, 0),
        ["B1"] = (0, 1), ["B2"] = (3, 1), ["Z1"] = (0, 2), ["Z2"] = (1, 2),
    };

    public static LevelDefinitions Level(string name) => new TestLevelBuilder(4, 3, name)
        .Line((0, 0, 1), (1, 0, 2), (2, 0, 3), (3, 0, 4))
        .Straight(0, 3, 1)
        .Zero(0, 2)
        .Zero(1, 2)
        .Build();

    /// <summary>Taps the named cells in order, then waits for what they finished to turn solid over its reveal.</summary>
    public static void Tap(GameTestHost host, FingerDriver fingers, string taps)
    {
        foreach (var cell in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            fingers.TapBlock(Cells[cell].Column, Cells[cell].Row);
            host.Step(3);
        }

        host.StepSeconds(1.5f);
    }
}
