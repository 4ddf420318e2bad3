using Game.Code.Model.Definition;
using Lumidot.Engine;
using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;

namespace Game.Code.Model.GameState;

/// <summary>
/// The player's switches of the settings' More page, each kept in the preference store under a key of its own beside
/// the game state (whose stored form stays as it is): "Draw by dragging" (<see cref="DragKey"/>), "Focus on the
/// selected line" (<see cref="FocusKey"/>) and "Reduce motion" (<see cref="MotionKey"/>). Until the player flips one,
/// the drawing switches follow the game's definitions (<see cref="GameDefinitions.EnablePaintDrag"/>,
/// <see cref="GameDefinitions.EnableFocusPaint"/>); motion is full.
/// </summary>
public sealed class PlayerSwitchPreference(PreferenceStore store, GameDefinitions definitions)
{
    public const string DragKey = "DrawByDragging";
    public const string FocusKey = "FocusOnSelectedLine";
    public const string MotionKey = "ReduceMotion";

    private bool? _drag;
    private bool? _focus;
    private bool? _motion;

    /// <summary>A press on a line's dot that slides along the line draws it.</summary>
    public bool DrawByDragging
    {
        get => _drag ??= Load(DragKey, definitions.EnablePaintDrag);
        set => _drag = Save(DragKey, value);
    }

    /// <summary>While a line is selected, the other lines' dots are greyed.</summary>
    public bool FocusOnSelectedLine
    {
        get => _focus ??= Load(FocusKey, definitions.EnableFocusPaint);
        set => _focus = Save(FocusKey, value);
    }

    /// <summary>
    /// Shakes, shines, the staggered openings and the camera's animated moves give way to instant changes; what they
    /// tell (a mistake's flash, a finished line, the picture at the end) is still shown.
    /// </summary>
    public bool ReduceMotion
    {
        get => _motion ??= Load(MotionKey, false);
        set => _motion = Save(MotionKey, value);
    }

    /// <summary>Whether the switches registered with <paramref name="engine"/> ask for reduced motion (false where none are).</summary>
    public static bool MotionReduced(GameEngine engine) => engine.TryGetService<PlayerSwitchPreference>(out var switches) && switches.ReduceMotion;

    private bool Load(string key, bool fallback)
    {
        if (store.GetString(key) is not { } text)
        {
            return fallback;
        }

        if (bool.TryParse(text, out var on))
        {
            return on;
        }

        Log.Warning(Log.Origin(nameof(PlayerSwitchPreference), nameof(Load), $"the stored value of {key} cannot be used; the game's default holds"));
        return fallback;
    }

    /// <summary>Stores the switch and writes the store at once: a switch flipped just before a kill still holds.</summary>
    private bool Save(string key, bool on)
    {
        store.SetString(key, on ? "true" : "false");
        store.Save();
        return on;
    }
}
