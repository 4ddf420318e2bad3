/*
 * Pairs MonoGame keys with engine keys in one list, which InputModule walks to settle the sampled
 * keyboard state, and derives from it the dictionary that translates window key events.
 */
using Lumidot.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Lumidot.Engine.MonoGame.Input;

/// <summary>MonoGame's keys and the engine's, for the keys the engine knows.</summary>
internal static class KeyMap
{
    public static IReadOnlyList<(Keys Device, Key Engine)> Pairs { get; } = Build();

    /// <summary>
    /// Static initializers run in textual order, so this must stay below Pairs, which would
    /// otherwise still be null here. A device key listed twice in Build makes ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<Keys, Key> EngineKeys = Pairs.ToDictionary(p => p.Device, p => p.Engine);

    public static bool TryGetEngineKey(Keys device, out Key key) => EngineKeys.TryGetValue(device, out key);

    private static List<(Keys, Key)> Build()
    {
        var pairs = new List<(Keys, Key)>();
        for (var i = 0; i < 26; i++)
        {
            // Counts on both enums numbering their letters consecutively: i = 2 pairs Keys.A + 2,
            // which is Keys.C, with Key.A + 2.
            pairs.Add((Keys.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Keys.D0 + i, Key.D0 + i));
        }

        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Keys.F1 + i, Key.F1 + i));
        }

        pairs.AddRange(
        [
            (Keys.Escape, Key.Escape), (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Tab, Key.Tab),
            (Keys.Back, Key.Backspace), (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up),
            (Keys.Down, Key.Down), (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt),
            (Keys.OemPlus, Key.Plus), (Keys.OemMinus, Key.Minus), (Keys.Add, Key.NumPadAdd),
            (Keys.Subtract, Key.NumPadSubtract), (Keys.NumPad0, Key.NumPad0),
        ]);
        return pairs;
    }
}
